using System.Numerics;
using Engine;

/// <summary>
/// The mech's cannons take aim. A bolt flies straight down the track from the muzzle it leaves, so while the mech
/// lasers (a stream or bursts) each arm swings, after the animation has posed it, to bring its muzzle level with
/// a standing enemy of the group ahead: the right arm takes the right half of the group, the left arm the left half
/// (one in the middle is both arms'), and each arm moves on to the next of its half every <see cref="dwell"/>
/// seconds, so a stream sweeps over every one of them. The arm keeps its length, so a muzzle reaches as near as the
/// arm allows. The missile hatches turn their launch axis towards the same enemies. Walls need no aim: they stand
/// across the whole track.
/// </summary>
public class MechAim : Component
{
    public Player_Gundam? mech;
    /// <summary>The upper body, which bows forward when the enemies stand lower than the arms alone reach.</summary>
    public Node? torso;
    /// <summary>The deepest bow, in degrees.</summary>
    public float maxBow = 45f;
    /// <summary>The shoulders that swing, right then left, and the muzzle each one carries.</summary>
    public List<Node> shoulders = new();
    public List<Node> muzzles = new();
    /// <summary>How far ahead a group is aimed at, in units at mech scale 1 (the attack triggers stand 18 before theirs).</summary>
    public float range = 30f;
    /// <summary>How long the arms take to swing onto their aim, and back.</summary>
    public float swingTime = 0.15f;
    /// <summary>How long an arm stays on one enemy of its half before the next.</summary>
    public float dwell = 0.2f;
    /// <summary>How fast an arm's aim point follows its enemy, per second.</summary>
    public float follow = 25f;

    readonly List<Enemy> targets = new();
    readonly Vector3[] aimPoints = new Vector3[2];
    readonly bool[] aimed = new bool[2];
    internal float weight;
    float aimTime;

    // After the animation controllers have posed the arms.
    protected override void OnCreated() => UpdateOrder = 100;

    /// <summary>Takes the standing enemies of the nearest group ahead as targets, unless a wall stands nearer.</summary>
    public void Acquire()
    {
        targets.Clear();
        if (mech == null) return;
        var from = mech.Node.Position;
        float reach = range * MathF.Max(mech.Node.LocalScale.X, 1f);
        float nearest = float.PositiveInfinity;
        var enemies = EngineHost.Current.Scenes.FindAll<Enemy>();
        foreach (var enemy in enemies)
        {
            float dz = enemy.Node.Position.Z - from.Z;
            if (enemy.isBroken || dz < 1f || dz > reach) continue;
            nearest = MathF.Min(nearest, dz);
        }
        if (float.IsPositiveInfinity(nearest)) return;
        foreach (var wall in EngineHost.Current.Scenes.FindAll<Obstacle>())
        {
            float dz = wall.Node.Position.Z - from.Z;
            if (!wall.isBroken && dz >= 1f && dz < nearest - 1f) return;
        }
        foreach (var enemy in enemies)
        {
            float dz = enemy.Node.Position.Z - from.Z;
            if (!enemy.isBroken && dz >= nearest - 0.5f && dz <= nearest + 3f) targets.Add(enemy);
        }
        targets.Sort(static (a, b) => a.Node.Position.X.CompareTo(b.Node.Position.X));
        aimTime = 0f;
        aimed[0] = aimed[1] = false;
    }

    /// <summary>
    /// Turns every shown missile hatch so its launch axis points at an enemy of the group ahead (the right hatches
    /// at the right half, the left ones at the left half), just before a volley leaves them: a missile first flies
    /// along its hatch's axis, then pitches over into its dive, so it dives from above its enemy rather than from
    /// the mech's shoulders. Hatches with nothing ahead are set upright again.
    /// </summary>
    public void AimHatches()
    {
        if (mech == null) return;
        if (!AnyStanding()) Acquire();
        for (int i = 0; i < mech.MissileStartPoints.Count; i++)
        {
            var hatch = mech.MissileStartPoints[i];
            if (hatch == null || !hatch.IsAlive || !hatch.SceneObject.ActiveInHierarchy) continue;
            var target = Pick(right: hatch.Position.X > mech.Node.Position.X);
            var up = hatch.Up;
            var want = target != null ? AimPoint(target, hatch.Position) - hatch.Position : mech.Node.Up;
            if (want.LengthSquared() < 1e-6f) continue;
            hatch.Rotation = Quaternion.Normalize(MathEx.FromToRotation(up, Vector3.Normalize(want)) * hatch.Rotation);
        }
    }

    protected override void OnLateTick()
    {
        bool aiming = mech != null && mech.IsAlive && mech.IsLasering && AnyStanding();
        weight = Math.Clamp(weight + (aiming ? 1f : -1f) * Time.DeltaTime / MathF.Max(swingTime, 1e-3f), 0f, 1f);
        if (weight <= 0f) return;
        if (aiming) aimTime += Time.DeltaTime;
        int count = Math.Min(Math.Min(shoulders.Count, muzzles.Count), aimPoints.Length);
        float t = Math.Clamp(follow * Time.DeltaTime, 0f, 1f);
        for (int i = 0; i < count; i++)
        {
            // Arm 0 is the right one.
            var target = Pick(right: i == 0);
            if (target == null || !shoulders[i].IsAlive) continue;
            var point = AimPoint(target, shoulders[i].Position);
            aimPoints[i] = aimed[i] ? Vector3.Lerp(aimPoints[i], point, t) : point;
            aimed[i] = true;
        }
        Bow(count);
        for (int i = 0; i < count; i++)
            if (aimed[i]) Swing(shoulders[i], muzzles[i], aimPoints[i]);
        if (mech != null) TurnHatches(mech.MissileStartPoints);
    }

    bool AnyStanding()
    {
        foreach (var t in targets) if (t.IsAlive && !t.isBroken) return true;
        return false;
    }

    /// <summary>The enemy an arm aims at now: one of the standing enemies of its half, in turn, outermost first.</summary>
    Enemy? Pick(bool right)
    {
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        int standing = 0;
        foreach (var e in targets)
        {
            if (!e.IsAlive || e.isBroken) continue;
            float x = e.Node.Position.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
            standing++;
        }
        if (standing == 0) return null;
        float middle = (min + max) * 0.5f;
        int mine = 0;
        foreach (var e in targets)
            if (e.IsAlive && !e.isBroken && Mine(e, right, middle)) mine++;
        int turn = (int)(aimTime / MathF.Max(dwell, 1e-3f)) % mine;
        for (int k = 0; k < targets.Count; k++)
        {
            var e = targets[right ? targets.Count - 1 - k : k];
            if (!e.IsAlive || e.isBroken || !Mine(e, right, middle)) continue;
            if (turn-- == 0) return e;
        }
        return null;
    }

    static bool Mine(Enemy e, bool right, float middle)
    {
        float x = e.Node.Position.X;
        return right ? x >= middle - 0.01f : x <= middle + 0.01f;
    }

    /// <summary>The point of the enemy's hit capsule (a little inside its sides, a bolt's width over its crown) nearest
    /// to where <paramref name="from"/> stands across the track: the least an arm there has to swing for a hit.</summary>
    static Vector3 AimPoint(Enemy enemy, Vector3 from)
    {
        var capsule = enemy.GetComponent<CapsuleCollider>();
        if (capsule == null) return enemy.Node.Position + Vector3.UnitY * 0.6f;
        var centre = enemy.Node.TransformPoint(capsule.Center);
        var scale = enemy.Node.LossyScale;
        float half = capsule.Radius * MathF.Abs(scale.X) * 0.8f, high = capsule.Height * 0.5f * MathF.Abs(scale.Y);
        return new Vector3(Math.Clamp(from.X, centre.X - half, centre.X + half),
            Math.Clamp(from.Y, centre.Y - high * 0.5f, centre.Y + high + BoltReach), centre.Z);
    }

    // How far over the crown a bolt passing still touches the capsule (a bolt's hit radius, less a margin).
    const float BoltReach = 0.15f;

    /// <summary>Bows the upper body forward as far as the lowest aim needs: none while the arms reach it alone.</summary>
    void Bow(int arms)
    {
        if (torso == null || !torso.IsAlive) return;
        float need = 0f;
        for (int i = 0; i < arms; i++)
        {
            if (!aimed[i] || !shoulders[i].IsAlive || !muzzles[i].IsAlive) continue;
            var s = shoulders[i].Position;
            float length = Vector3.Distance(muzzles[i].Position, s);
            if (length < 1e-4f) continue;
            var across = new Vector2(aimPoints[i].X - s.X, aimPoints[i].Y - s.Y).Length();
            need = MathF.Max(need, Math.Clamp((across / (Reach * length) - 0.5f) * 2f, 0f, 1f));
        }
        if (need <= 0f) return;
        var bow = Quaternion.CreateFromAxisAngle(Vector3.UnitX, need * weight * maxBow * MathEx.Deg2Rad);
        torso.LocalRotation = Quaternion.Normalize(torso.LocalRotation * bow);
    }

    // The share of an arm's length that may go across the track and down; the rest keeps the muzzle ahead.
    const float Reach = 0.96f;

    /// <summary>Turns the shoulder so its muzzle, at the same distance from it, comes level with <paramref name="aim"/>
    /// across and in height, as near as the arm reaches, still ahead of the shoulder.</summary>
    void Swing(Node shoulder, Node muzzle, Vector3 aim)
    {
        if (!shoulder.IsAlive || !muzzle.IsAlive) return;
        var s = shoulder.Position;
        var v = muzzle.Position - s;
        float length = v.Length();
        if (length < 1e-4f) return;
        var across = new Vector2(aim.X - s.X, aim.Y - s.Y);
        float most = Reach * length;
        if (across.Length() > most) across *= most / across.Length();
        float ahead = MathF.Sqrt(MathF.Max(length * length - across.LengthSquared(), 0f));
        var want = new Vector3(across.X, across.Y, ahead);
        var turn = MathEx.FromToRotation(v / length, want / length);
        shoulder.Rotation = Quaternion.Normalize(MathEx.Slerp(Quaternion.Identity, turn, weight) * shoulder.Rotation);
    }

    void TurnHatches(List<Node> hatches)
    {
        for (int i = 0; i < hatches.Count; i++)
        {
            var hatch = hatches[i];
            if (hatch == null || !hatch.IsAlive || !hatch.SceneObject.ActiveInHierarchy) continue;
            var target = Pick(right: hatch.Position.X > mech!.Node.Position.X);
            if (target == null) continue;
            var to = AimPoint(target, hatch.Position) - hatch.Position;
            if (to.LengthSquared() < 1e-6f) continue;
            var turn = MathEx.FromToRotation(hatch.Up, Vector3.Normalize(to));
            hatch.Rotation = Quaternion.Normalize(MathEx.Slerp(Quaternion.Identity, turn, weight) * hatch.Rotation);
        }
    }
}
