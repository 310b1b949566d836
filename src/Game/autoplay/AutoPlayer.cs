using System.Numerics;
using Engine;
using Tovik.Demo;

namespace Tovik.Autoplay;

/// <summary>
/// A player that plays through the finger, as a person would: it looks at what is on the screen and in the level
/// (the start and end screens, the doors, the bolts, the boss, the mech's place and pieces) and answers with
/// finger events only. It taps to start, steers the mech for the doors it wants and out of the way of hostile
/// bolts, taps through the boss fight and presses the end screen's button; on the demo level it walks the
/// humanoid round the sentinels to the finish by the virtual stick. The bare player takes no door.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>How far ahead along the track the player looks for doors and bolts.</summary>
    public const float LookAhead = 40f;
    /// <summary>Where the steering finger rests, in screen units (0..1 from the bottom-left); above the banner strip.</summary>
    public static readonly Vector2 Grip = new(0.5f, 0.35f);
    /// <summary>Track half-width the mech is kept within.</summary>
    const float Lane = GameEnvironment.TrackWidth / 2 - 0.7f;
    /// <summary>Half the width of a door's trigger, and the margin kept from its edge when avoiding it.</summary>
    const float DoorHalf = DoorFactory.Width / 2, DoorMargin = 0.2f;
    /// <summary>Screen units of finger travel per frame for each unit the mech is off its line, and the most.</summary>
    const float SteerGain = 0.008f, SteerMost = 0.014f;
    /// <summary>Frames a tap holds the finger down, and frames between one tap and the next.</summary>
    const int TapHold = 2, TapPeriod = 8;
    /// <summary>The virtual stick's reach the walker pushes to (full speed).</summary>
    const float StickReach = 0.05f;

    readonly ScriptedInput fingers = new();
    readonly List<Door> doors = new();
    // Barriers ahead, with where each stood when the level was built (the middle of its sweep) and where it was
    // seen last frame (which way it swings).
    readonly List<Barrier> barriers = new();
    readonly List<float> barrierHome = new(), barrierSeen = new();
    readonly List<(float Lo, float Hi)> blocked = new();
    float lastZ = float.NaN, forwardSpeed = 10f;
    readonly List<Node> sentinels = new();
    readonly List<Vector3> rowDoors = new();
    long frame;
    bool down;
    long downFrame, upFrame = -TapPeriod;
    Vector2 finger;
    SceneObject? level;
    Bossfight? bossfight;
    Node? finish;
    HumanoidePlayer? walker;
    bool steeringSinceStart;

    public AutoPlayer(bool bare = false) => Bare = bare;

    /// <summary>Takes no door (and so meets the boss bare).</summary>
    public bool Bare { get; set; }

    /// <summary>The level to read; null reads the one the level manager has built.</summary>
    public SceneObject? Level { get; set; }

    /// <summary>The line the mech is being steered to, in world x; NaN when not steering.</summary>
    public float TargetX { get; private set; } = float.NaN;

    /// <summary>Taps made in boss fights so far.</summary>
    public int BossTaps { get; private set; }

    public void Poll(InputState state, long frame)
    {
        this.frame = frame;
        Decide();
        fingers.Poll(state, frame);
        fingers.DropPlayed();
    }

    void Decide()
    {
        TargetX = float.NaN;
        Survey();
        var ui = UIManager.Instance is { IsAlive: true } manager ? manager : null;
        // Without screens (a level on a bare scene) there is only the level to play.
        if (ui == null || ui.IsPlaying)
        {
            if (ui != null && !steeringSinceStart)
            {
                // The controller forgets a finger held across the start: put it down anew.
                steeringSinceStart = !down;
                Lift();
                return;
            }
            if (walker != null) Walk();
            else Run();
            return;
        }
        steeringSinceStart = false;
        if (ui.IsCountingDown || ui.IsCollecting) { Lift(); return; }
        if (ui.endScreen is { IsShown: true } end)
        {
            if (end.collectBtn is { } button && Ready(button.Node)) Tap(At(button.Node, new Vector2(0.5f, 0.5f)));
            else Lift();
            return;
        }
        if (ui.startScreen is { IsShown: true } start && start.Content?.Node.Find("TapArea") is { } area && Ready(area))
        {
            Tap(At(area, new Vector2(0.5f, 0.4f)));
            return;
        }
        Lift();
    }

    // ---- what is on the screen ----

    /// <summary>A button is pressed once it is shown whole (popped in to full size).</summary>
    static bool Ready(Node node)
    {
        if (!node.SceneObject.ActiveInHierarchy) return false;
        // Up to the canvas, whose own scale only fits it to the screen.
        for (var n = node; n != null && n.SceneObject.GetComponent<Canvas>() == null; n = n.Parent)
            if (n.LocalScale.X < 0.98f) return false;
        return true;
    }

    /// <summary>A point of a UI element in screen units, <paramref name="at"/> across it from its lower-left corner.</summary>
    static Vector2 At(Node node, Vector2 at)
    {
        var r = UiLayout.ScreenRectOf(node);
        var screen = EngineHost.Current.Screen;
        var p = new Vector2(r.X + r.Width * at.X, r.Y + r.Height * at.Y) / new Vector2(screen.Width, screen.Height);
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }

    /// <summary>Looks the level over once each time a new one is built: its doors, boss fight, finish and sentinels.</summary>
    void Survey()
    {
        var container = LevelManager.Instance?.gameContainer;
        var current = Level ?? (container is { ChildCount: > 0 } ? container.GetChild(0).SceneObject : null);
        if (current == level && (current == null || current.IsAlive)) return;
        level = current;
        doors.Clear();
        barriers.Clear();
        barrierHome.Clear();
        barrierSeen.Clear();
        lastZ = float.NaN;
        sentinels.Clear();
        bossfight = null;
        finish = null;
        walker = null;
        if (current == null) return;
        current.GetComponentsInChildren(doors, includeInactive: true);
        bossfight = current.GetComponentInChildren<Bossfight>(includeInactive: true);
        walker = current.GetComponentInChildren<HumanoidePlayer>(includeInactive: true);
        foreach (var n in current.Node.SelfAndDescendants())
        {
            if (n.SceneObject.Tag is Character.ArrivalTag or HumanoidePlayer.FinishTag) finish ??= n;
            // A sentinel is the outermost object named for one (its parts may carry the name too).
            if (walker != null && IsSentinel(n) && !(n.Parent is { } p && IsSentinel(p))) sentinels.Add(n);
        }
        doors.Sort((a, b) => a.Node.Position.Z.CompareTo(b.Node.Position.Z));
        current.GetComponentsInChildren(barriers, includeInactive: true);
        barriers.Sort((a, b) => a.Node.Position.Z.CompareTo(b.Node.Position.Z));
        foreach (var b in barriers)
        {
            barrierHome.Add(b.Node.Position.X);
            barrierSeen.Add(b.Node.Position.X);
        }
    }

    static bool IsSentinel(Node n) => n.SceneObject.Name.StartsWith(HumanoidePlayer.EnemyName, StringComparison.Ordinal);

    // ---- the run ----

    void Run()
    {
        if (CharacterPlayer.Instance is not { IsAlive: true } mech) { Lift(); return; }
        if (bossfight is { fightStart: true } fight)
        {
            // The fight: tap while the boss stands; once it falls, hands off.
            var boss = fight.boss?.SceneObject.GetComponentInChildren<Boss>(includeInactive: true);
            if (boss != null && !boss.isIdle)
            {
                if (Tap(Grip)) BossTaps++;
            }
            else Lift();
            return;
        }
        if (!mech.isMoving) { Lift(); return; }
        var at = mech.Node.Position;
        if (Time.DeltaTime > 0f && float.IsFinite(lastZ) && at.Z > lastZ) forwardSpeed = (at.Z - lastZ) / Time.DeltaTime;
        lastZ = at.Z;
        float target = ChooseLine(mech, at, out float rowZ);
        // A barrier only takes a piece: the bare player, who wants none, runs through them rather than into a door.
        if (!Bare) target = AvoidBarriers(mech, at, target, rowZ);
        target = DodgeBolts(at, target);
        for (int i = 0; i < barriers.Count; i++) barrierSeen[i] = barriers[i].Node.Position.X;
        TargetX = target;
        Steer(target - at.X);
    }

    /// <summary>The line to run on: through the door it wants in the next row of doors ahead, else clear of them.</summary>
    float ChooseLine(CharacterPlayer mech, Vector3 at, out float rowZ)
    {
        rowZ = float.PositiveInfinity;
        int first = -1;
        for (int i = 0; i < doors.Count; i++)
        {
            var d = doors[i];
            if (!d.IsAlive) continue;
            float dz = d.Node.Position.Z - at.Z;
            // A door whose trigger the mech is in the middle of still counts: it keeps its line until through.
            if (dz > -1f && dz < LookAhead) { first = i; break; }
        }
        if (first < 0) return Math.Clamp(at.X, -Lane, Lane) * 0.98f;
        rowZ = doors[first].Node.Position.Z;
        rowDoors.Clear();
        Door? wanted = null;
        int best = int.MinValue;
        var fitted = (mech as Player_Gundam)?.equipements;
        for (int i = first; i < doors.Count && doors[i].Node.Position.Z - rowZ < 2f; i++)
        {
            var d = doors[i];
            if (!d.IsAlive) continue;
            rowDoors.Add(d.Node.Position);
            if (Bare) continue;
            int score = Want(d.equipementType, fitted);
            if (score > best || (score == best && wanted != null && MathF.Abs(d.Node.Position.X - at.X) < MathF.Abs(wanted.Node.Position.X - at.X)))
            {
                best = score;
                wanted = d;
            }
        }
        if (wanted != null && best > 0) return Math.Clamp(wanted.Node.Position.X, -Lane, Lane);
        return ClearOf(rowDoors, at.X);
    }

    /// <summary>
    /// Keeps the mech clear of the next barriers ahead (those before the next row of doors): the free line nearest the
    /// one it wants, judged by where each barrier will be when the mech reaches it. A sweeping barrier swings on a
    /// sine about where it stood; where it is and which way it moves tell the bot its phase.
    /// </summary>
    float AvoidBarriers(CharacterPlayer mech, Vector3 at, float goal, float rowZ)
    {
        int first = -1;
        for (int i = 0; i < barriers.Count; i++)
        {
            var b = barriers[i];
            if (!b.IsAlive || b.isKnocked) continue;
            float dz = b.Node.Position.Z - at.Z;
            if (dz > -0.8f && dz < LookAhead && b.Node.Position.Z < rowZ + 1f) { first = i; break; }
        }
        if (first < 0) return goal;
        float radius = 0.5f * MathF.Abs(mech.Node.LocalScale.X) + 0.25f;
        float edge = GameEnvironment.TrackWidth / 2 - radius + 0.1f;
        float z0 = barriers[first].Node.Position.Z;
        blocked.Clear();
        for (int i = first; i < barriers.Count && barriers[i].Node.Position.Z - z0 < 1.5f; i++)
        {
            var b = barriers[i];
            if (!b.IsAlive || b.isKnocked) continue;
            float half = 0.5f * (b.GetComponent<BoxCollider>()?.Size.X ?? 0f) * MathF.Abs(b.Node.LocalScale.X);
            float arrival = MathF.Max(0f, b.Node.Position.Z - at.Z) / MathF.Max(1f, forwardSpeed);
            float x = Foresee(i, arrival);
            float slack = b.sweep > 0f ? 0.35f : 0f;
            blocked.Add((x - half - radius - slack, x + half + radius + slack));
        }
        if (Free(goal)) return goal;
        // The free line nearest the goal; if there is none, the one deepest into the widest gap.
        float bestX = goal, bestCost = float.MaxValue;
        for (float x = -edge; x <= edge + 1e-3f; x += 0.05f)
        {
            float cost = Free(x) ? MathF.Abs(x - goal) : 100f - Clearance(x);
            if (cost < bestCost) { bestCost = cost; bestX = x; }
        }
        return bestX;
    }

    bool Free(float x)
    {
        foreach (var (lo, hi) in blocked)
            if (x > lo && x < hi) return false;
        return true;
    }

    float Clearance(float x)
    {
        float c = float.MaxValue;
        foreach (var (lo, hi) in blocked) c = MathF.Min(c, x <= lo ? lo - x : x >= hi ? x - hi : -MathF.Min(x - lo, hi - x));
        return c;
    }

    /// <summary>Where barrier <paramref name="i"/> will stand <paramref name="seconds"/> from now.</summary>
    float Foresee(int i, float seconds)
    {
        var b = barriers[i];
        float x = b.Node.Position.X;
        if (b.sweep <= 0f || b.period <= 0f) return x;
        float home = barrierHome[i];
        float s = Math.Clamp((x - home) / b.sweep, -1f, 1f);
        float phase = MathF.Asin(s);
        // Swinging back (or resting at the far end), it is past the crest.
        if (x < barrierSeen[i] || (x == barrierSeen[i] && s >= 0.999f)) phase = MathF.PI - phase;
        return home + b.sweep * MathF.Sin(phase + seconds * 2f * MathF.PI / b.period);
    }

    /// <summary>How much the player wants a piece: one not fitted yet, attacks first; a fitted one not at all.</summary>
    static int Want(Player_Gundam.EquipementType type, List<Player_Gundam.EquipementType>? fitted)
    {
        if (fitted != null && fitted.Contains(type)) return 0;
        return type switch
        {
            Player_Gundam.EquipementType.forarm => 4,
            Player_Gundam.EquipementType.back or Player_Gundam.EquipementType.torso => 3,
            _ => 2,
        };
    }

    /// <summary>The line across the track farthest from every door of a row (nearest the mech among equals).</summary>
    static float ClearOf(List<Vector3> row, float from)
    {
        float bestX = from, bestGap = float.MinValue;
        for (float x = -Lane; x <= Lane + 1e-3f; x += 0.1f)
        {
            float gap = float.MaxValue;
            foreach (var d in row) gap = MathF.Min(gap, MathF.Abs(x - d.X) - DoorHalf - DoorMargin);
            if (gap > bestGap + 1e-3f || (MathF.Abs(gap - bestGap) <= 1e-3f && MathF.Abs(x - from) < MathF.Abs(bestX - from)))
            {
                bestGap = gap;
                bestX = x;
            }
        }
        return bestX;
    }

    /// <summary>Moves the line off the path of hostile bolts coming at the mech, unless a door is close.</summary>
    float DodgeBolts(Vector3 at, float target)
    {
        // Bolts fly loose at the top of the scene being played.
        var roots = EngineHost.Current.Scenes.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].ActiveInHierarchy || roots[i].GetComponent<EnemyLaser>() is not { } bolt || bolt.HasExploded) continue;
            var p = bolt.Node.Position;
            var heading = bolt.Node.Forward;
            float ahead = p.Z - at.Z;
            if (ahead < 0f || ahead > LookAhead || heading.Z > -0.1f) continue;
            // Where it crosses the mech's line of travel, and how close that is to where the mech is heading.
            float crossX = p.X + heading.X * (ahead / -heading.Z);
            if (MathF.Abs(crossX - target) < 1.6f) target = Math.Clamp(crossX + (target >= crossX ? 1.8f : -1.8f), -Lane, Lane);
        }
        return target;
    }

    /// <summary>Drags the finger sideways in proportion to how far the mech is off its line; lifts and grips
    /// again at the middle when the finger nears the screen's edge.</summary>
    void Steer(float error)
    {
        if (!down)
        {
            Down(Grip);
            return;
        }
        float dx = Math.Clamp(error * SteerGain, -SteerMost, SteerMost);
        if (MathF.Abs(error) < 0.05f) dx = 0f;
        float x = finger.X + dx;
        if (x is < 0.08f or > 0.92f)
        {
            Lift();
            return;
        }
        if (dx != 0f) Move(new Vector2(x, finger.Y));
    }

    // ---- the demo walk ----

    void Walk()
    {
        if (walker is not { IsAlive: true } || finish == null) { Lift(); return; }
        var at = walker.Node.Position;
        var to = finish.Position - at;
        var way = Vector2.Normalize(new Vector2(to.X, to.Z) + new Vector2(0f, 1e-3f));
        // Each sentinel near the way ahead pushes the walk aside, harder the closer it stands.
        var push = Vector2.Zero;
        foreach (var s in sentinels)
        {
            if (!s.IsAlive) continue;
            var off = new Vector2(at.X - s.Position.X, at.Z - s.Position.Z);
            float d = off.Length();
            if (d > 4.5f || d < 1e-3f || Vector2.Dot(off, way) > 1f) continue;
            var side = new Vector2(way.Y, -way.X);
            float sign = Vector2.Dot(off, side) >= 0f ? 1f : -1f;
            push += side * sign * (4.5f - d) / 1.5f;
        }
        var dir = Vector2.Normalize(way + push);
        if (!down)
        {
            Down(Grip);
            return;
        }
        Move(Grip + dir * StickReach);
    }

    // ---- the finger ----

    /// <summary>A tap: down, held a moment, up, then a pause before the next. True when this frame puts it down.</summary>
    bool Tap(Vector2 at)
    {
        if (down)
        {
            if (frame - downFrame >= TapHold) Lift();
            return false;
        }
        if (frame - upFrame < TapPeriod - TapHold) return false;
        Down(at);
        return true;
    }

    void Down(Vector2 at)
    {
        if (frame == upFrame) return;
        down = true;
        downFrame = frame;
        finger = at;
        fingers.Down(frame, at.X, at.Y);
    }

    void Move(Vector2 to)
    {
        finger = Vector2.Clamp(to, Vector2.Zero, Vector2.One);
        fingers.Move(frame, finger.X, finger.Y);
    }

    void Lift()
    {
        if (!down || frame == downFrame) return;
        down = false;
        upFrame = frame;
        fingers.Up(frame);
    }
}
