using Engine;
using Tovik;

/// <summary>The kind of dressing a world puts beside its track.</summary>
public enum WorldScenery { Meadow, Canyon, Frost }

/// <summary>
/// One world's look: its ground, track and kerbs, the colours its dressing is painted with, its light, and the
/// sky it shows when the catalogue leaves the camera's colour alone.
/// </summary>
public sealed record WorldTheme
{
    public required string Name { get; init; }
    public required WorldScenery Scenery { get; init; }
    public required Color Sky { get; init; }
    public required Color Ground { get; init; }
    /// <summary>The strip between the kerbs and the ground.</summary>
    public required Color Shoulder { get; init; }
    /// <summary>Flat patches that break up the ground.</summary>
    public required Color Patch { get; init; }
    public required Color Track { get; init; }
    public Color Line { get; init; } = Color.FromHex("#F4F6F8");
    public Color KerbRed { get; init; } = Color.FromHex("#E8483F");
    public Color KerbWhite { get; init; } = Color.FromHex("#F4F4F4");
    /// <summary>The dressing's colours by name ("leaf", "trunk", "rock", "far" ...), as its scenery uses them.</summary>
    public required IReadOnlyDictionary<string, Color> Props { get; init; }
    /// <summary>Names among <see cref="Props"/> that glow a little (crystals, clouds).</summary>
    public IReadOnlyCollection<string> Glowing { get; init; } = [];
    /// <summary>A boss arena's floor: a deeper tone of the world's ground, so the arena stands off the sky and
    /// the pale ground around it, and the boss's dark hull off the floor.</summary>
    public Color ArenaFloor { get; init; } = Color.FromHex("#5F6B78");
    /// <summary>The lighter seams and lines marked on the arena's floor.</summary>
    public Color ArenaMark { get; init; } = Color.FromHex("#A7B1BD");
    public required Color Sun { get; init; }
    public float SunIntensity { get; init; } = 1f;
    /// <summary>The cool light from the sky on faces turned up.</summary>
    public required Color SkyFill { get; init; }
    /// <summary>The darker light bounced off the ground on faces turned down.</summary>
    public required Color GroundBounce { get; init; }

    /// <summary>The dressing's colours as one palette of shared materials.</summary>
    public Palette CreatePalette()
    {
        var p = new Palette(Name);
        foreach (var (name, color) in Props) p.Add(name, color, Glowing.Contains(name) ? 0.3f : 0f);
        return p;
    }
}

/// <summary>A level template's world: the theme it is dressed in. Levels without one take their catalogue world.</summary>
public sealed class LevelTheme : Component
{
    public int world;
    /// <summary>The level's own sky, shown when the catalogue does not colour the camera per level.</summary>
    public Color background;
    public bool hasBackground;
}

/// <summary>The three worlds' looks, in world order; world numbers past the last start again from the first.</summary>
public static class WorldThemes
{
    public static readonly WorldTheme Meadow = new()
    {
        Name = "Meadow",
        Scenery = WorldScenery.Meadow,
        Sky = Color.FromHex("#7EC4F2"),
        Ground = Color.FromHex("#6CA856"),
        Shoulder = Color.FromHex("#5E9C48"),
        Patch = Color.FromHex("#8CC466"),
        Track = Color.FromHex("#6C7179"),
        Props = new Dictionary<string, Color>
        {
            ["leaf"] = Color.FromHex("#3E9E4C"),
            ["leafDark"] = Color.FromHex("#2D7F45"),
            ["leafLight"] = Color.FromHex("#79C24E"),
            ["trunk"] = Color.FromHex("#8B5E3C"),
            ["rock"] = Color.FromHex("#A3A7AE"),
            ["flower"] = Color.FromHex("#FFD54A"),
            ["far"] = Color.FromHex("#8FC49A"),
            ["farTop"] = Color.FromHex("#A9D3B0"),
            ["cloud"] = Color.FromHex("#FFFFFF"),
        },
        Glowing = ["cloud"],
        ArenaFloor = Color.FromHex("#59615A"),
        ArenaMark = Color.FromHex("#A3AC9C"),
        Sun = Color.FromHex("#FFF0D4"),
        SkyFill = Color.FromHex("#7F95B8"),
        GroundBounce = Color.FromHex("#4A5444"),
    };

    public static readonly WorldTheme Canyon = new()
    {
        Name = "Canyon",
        Scenery = WorldScenery.Canyon,
        Sky = Color.FromHex("#F5B98C"),
        Ground = Color.FromHex("#E3B978"),
        Shoulder = Color.FromHex("#CF9B5E"),
        Patch = Color.FromHex("#EBC88F"),
        Track = Color.FromHex("#726F6D"),
        Props = new Dictionary<string, Color>
        {
            ["mesa"] = Color.FromHex("#D0744A"),
            ["mesaBand"] = Color.FromHex("#E59A63"),
            ["mesaTop"] = Color.FromHex("#B85E3A"),
            ["cactus"] = Color.FromHex("#5C9E4A"),
            ["rock"] = Color.FromHex("#C27B55"),
            ["bone"] = Color.FromHex("#F3E6C8"),
            ["far"] = Color.FromHex("#E0A07A"),
            ["farTop"] = Color.FromHex("#EBB894"),
            ["cloud"] = Color.FromHex("#FFF4EA"),
        },
        Glowing = ["cloud"],
        ArenaFloor = Color.FromHex("#8E5B45"),
        ArenaMark = Color.FromHex("#D9A27A"),
        Sun = Color.FromHex("#FFE4BC"),
        SkyFill = Color.FromHex("#8C8FA8"),
        GroundBounce = Color.FromHex("#6A4C38"),
    };

    public static readonly WorldTheme Frost = new()
    {
        Name = "Frost",
        Scenery = WorldScenery.Frost,
        Sky = Color.FromHex("#9DB4EE"),
        Ground = Color.FromHex("#B2C6DB"),
        Shoulder = Color.FromHex("#98AECA"),
        Patch = Color.FromHex("#C6D8EA"),
        Track = Color.FromHex("#6A707C"),
        Props = new Dictionary<string, Color>
        {
            ["pine"] = Color.FromHex("#2E7468"),
            ["snow"] = Color.FromHex("#F4F8FC"),
            ["trunk"] = Color.FromHex("#6B5446"),
            ["crystal"] = Color.FromHex("#5ED0F5"),
            ["crystalViolet"] = Color.FromHex("#A98BF5"),
            ["rock"] = Color.FromHex("#8592AA"),
            ["far"] = Color.FromHex("#8A9EC8"),
            ["farTop"] = Color.FromHex("#E4ECF7"),
            ["cloud"] = Color.FromHex("#F6F4FF"),
        },
        Glowing = ["crystal", "crystalViolet", "cloud"],
        ArenaFloor = Color.FromHex("#4E6A93"),
        ArenaMark = Color.FromHex("#9DB8E2"),
        Sun = Color.FromHex("#FFF2E4"),
        SunIntensity = 0.9f,
        SkyFill = Color.FromHex("#7484AE"),
        GroundBounce = Color.FromHex("#5E6C84"),
    };

    public static readonly IReadOnlyList<WorldTheme> All = [Meadow, Canyon, Frost];

    /// <summary>Marks a level template as dressed in world <paramref name="world"/>; returns the template.</summary>
    public static SceneObject InWorld(SceneObject level, int world)
    {
        (level.GetComponent<LevelTheme>() ?? level.AddComponent<LevelTheme>()).world = world;
        return level;
    }

    /// <summary>The theme of world <paramref name="world"/> (0-based), repeating past the last.</summary>
    public static WorldTheme For(int world) => All[((world % All.Count) + All.Count) % All.Count];

    /// <summary>
    /// The world a level is dressed as: its template's <see cref="LevelTheme"/> when it has one, else the
    /// catalogue's current world in the world mode, else the first.
    /// </summary>
    public static int WorldOf(SceneObject? level)
    {
        if (level?.GetComponent<LevelTheme>() is { } theme) return theme.world;
        if (LevelManager.Instance is { levelSettings.levelProgressionType: LevelSettings.LevelProgressionType.Step } manager)
            return manager.levelSettings.GetCurrentWorldIndex();
        return 0;
    }
}
