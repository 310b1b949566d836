using System.Numerics;
using Engine;
using Tovik;

/// <summary>
/// Shows the look of the current level's world: each time a level is created it picks the level's theme,
/// builds that world's look the first time it is needed, hides the others, lights the scene in the theme's
/// colours, and clears the scenery off any wide ground the level brings (a boss arena). The sky follows the
/// camera's colour, which the catalogue sets per level; when the catalogue does not, the theme sets it.
/// </summary>
public sealed class WorldDressing : Component
{
    public Camera? camera;
    public Light? sun;

    readonly Dictionary<WorldTheme, (SceneObject Root, List<ClearablePiece> Pieces)> looks = new();
    // Each world's look built on a worker as a template, with a copy of it to put in place: its hundreds of merged
    // meshes are not built in a frame of the game's.
    readonly Dictionary<WorldTheme, Task<(PreparedInstance Copy, List<ClearablePiece> Pieces)>> ahead = new();

    /// <summary>The theme on show.</summary>
    public WorldTheme? Theme { get; private set; }

    // Set when a level is created and at a game's end: on the start screen and the end screen the looks not built
    // yet are built, one a frame, so a level change (the collect tap, the testers' console) finds the next world's
    // look ready instead of building it in its own frame.
    bool buildingAhead;

    // The first world's look begun before the window opens: the game's first frame shows it, and a worker started
    // only when the gameplay scene is built was still at it then (about 20 ms of that frame spent waiting).
    static Task<(PreparedInstance Copy, List<ClearablePiece> Pieces)>? firstLookEarly;

    /// <summary>Starts building the first world's look on a worker, for the first dressing to take (once).</summary>
    public static void StartFirstLookEarly() => firstLookEarly ??= Task.Run(() => BuildAhead(WorldThemes.For(0)));

    protected override void OnCreated()
    {
        GameManager.OnLevelCreated += GameManager_OnLevelCreated;
        GameManager.OnGameEnd += GameManager_OnGameEnd;
        foreach (var theme in WorldThemes.All)
            if (!looks.ContainsKey(theme)) ahead[theme] = TakeEarly(theme) ?? Task.Run(() => BuildAhead(theme));
    }

    /// <summary>Whether a look begun early is still waiting for a dressing to take it.</summary>
    internal static bool FirstLookWaiting => Volatile.Read(ref firstLookEarly) != null;

    static Task<(PreparedInstance Copy, List<ClearablePiece> Pieces)>? TakeEarly(WorldTheme theme) =>
        theme == WorldThemes.For(0) ? Interlocked.Exchange(ref firstLookEarly, null) : null;

    static (PreparedInstance Copy, List<ClearablePiece> Pieces) BuildAhead(WorldTheme theme)
    {
        var template = SceneObject.CreateTemplate("Look " + theme.Name);
        var pieces = GameEnvironment.BuildLook(template.Node, theme);
        return (PreparedInstance.Of(template), pieces);
    }

    protected override void OnDestroyed()
    {
        GameManager.OnLevelCreated -= GameManager_OnLevelCreated;
        GameManager.OnGameEnd -= GameManager_OnGameEnd;
    }

    void GameManager_OnGameEnd(bool _) => buildingAhead = true;

    protected override void OnTick()
    {
        if (!buildingAhead) return;
        foreach (var theme in WorldThemes.All)
        {
            if (looks.ContainsKey(theme)) continue;
            Build(theme, shown: false);
            return;
        }
        buildingAhead = false;
    }

    /// <summary>How many worlds' looks have been built so far.</summary>
    public int LooksBuilt => looks.Count;

    void Build(WorldTheme theme, bool shown = true)
    {
        // Built or put in hidden, a look's pieces are created when it is first shown. The worker has had the start
        // screen and a whole level to build it; one still at it is waited for (one not started yet runs here).
        // Shown while the scene is being built (before this component's creation hook has started the workers), the
        // first look is the one begun before the window opened.
        var task = ahead.Remove(theme, out var started) ? started : TakeEarly(theme);
        if (task != null && Built(task) is var (copy, pieces))
        {
            if (!shown) copy.Root.SetActive(false);
            var placed = copy.Place(Node);
            looks[theme] = (placed, InCopy(pieces, copy.Template, placed));
            return;
        }
        // Failed on its worker: built here, now.
        var root = new SceneObject("Look " + theme.Name, Node);
        if (!shown) root.SetActive(false);
        looks[theme] = (root, GameEnvironment.BuildLook(root.Node, theme));
    }

    static (PreparedInstance Copy, List<ClearablePiece> Pieces)? Built(Task<(PreparedInstance Copy, List<ClearablePiece> Pieces)> task)
    {
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    /// <summary>The pieces of a look's template as the objects of its copy (the same place in the same tree).</summary>
    static List<ClearablePiece> InCopy(List<ClearablePiece> pieces, SceneObject template, SceneObject copy)
    {
        var map = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        Pair(template.Node, copy.Node, map);
        return pieces.ConvertAll(p => p with { Piece = map[p.Piece] });
    }

    static void Pair(Node template, Node copy, Dictionary<SceneObject, SceneObject> map)
    {
        map[template.SceneObject] = copy.SceneObject;
        for (int i = 0; i < template.ChildCount; i++) Pair(template.GetChild(i), copy.GetChild(i), map);
    }

    void GameManager_OnLevelCreated()
    {
        buildingAhead = true;
        var container = LevelManager.Instance?.gameContainer;
        var level = container is { ChildCount: > 0 } ? container.GetChild(container.ChildCount - 1).SceneObject : null;
        Show(WorldThemes.WorldOf(level));
        if (camera != null && level?.GetComponent<LevelTheme>() is { hasBackground: true } own
            && LevelManager.Instance?.levelSettings is not { hasChangingBackgrounds: true })
            camera.backgroundColor = own.background;
        ClearGroundOf(level);
    }

    /// <summary>Shows the look of world <paramref name="world"/> (0-based, repeating past the last theme).</summary>
    public WorldTheme Show(int world)
    {
        var theme = WorldThemes.For(world);
        if (!looks.ContainsKey(theme)) Build(theme);
        foreach (var (t, look) in looks)
            if (look.Root.ActiveSelf != (t == theme)) look.Root.SetActive(t == theme);
        Theme = theme;

        if (sun != null)
        {
            sun.color = theme.Sun;
            sun.intensity = theme.SunIntensity;
            sun.ambientColor = theme.SkyFill;
            sun.groundColor = theme.GroundBounce;
        }
        if (camera != null && LevelManager.Instance?.levelSettings is not { hasChangingBackgrounds: true })
            camera.backgroundColor = theme.Sky;
        return theme;
    }

    /// <summary>
    /// Hides the stretches of scenery and runway on ground the level brings itself (a flat part wider than two
    /// tracks), so an arena is neither cluttered with trees nor striped with lane lines; shows all the others.
    /// </summary>
    public void ClearGroundOf(SceneObject? level)
    {
        if (Theme == null) return;
        var floors = new List<(Vector2 Min, Vector2 Max)>();
        if (level != null)
            foreach (var r in level.GetComponentsInChildren<MeshRenderer>())
                if (r.sharedMesh is { } mesh && Footprint(mesh, r.Node.LocalToWorld) is var (min, max, height)
                    && max.X - min.X > 2f * GameEnvironment.TrackWidth && height < 2f)
                    floors.Add((min, max));
        foreach (var (piece, min, max, whenCovered) in looks[Theme].Pieces)
        {
            bool cleared = floors.Exists(f => whenCovered
                ? min.X >= f.Min.X && max.X <= f.Max.X && min.Y >= f.Min.Y && max.Y <= f.Max.Y
                : min.X < f.Max.X && max.X > f.Min.X && min.Y < f.Max.Y && max.Y > f.Min.Y);
            if (piece.ActiveSelf == cleared) piece.SetActive(!cleared);
        }
    }

    /// <summary>A mesh's world-space extent on the ground (x, z) and its height.</summary>
    static (Vector2 Min, Vector2 Max, float Height) Footprint(Mesh mesh, Matrix4x4 toWorld)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var local = new Vector3((c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var p = Vector3.Transform(local, toWorld);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        return (new Vector2(lo.X, lo.Z), new Vector2(hi.X, hi.Z), hi.Y - lo.Y);
    }
}
