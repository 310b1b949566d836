/*
 * Turns the JSON text of a level into checked, immutable entry records, which LevelBuilder later
 * turns into placed objects. Load reads the text and hands it to Parse; Parse reads the head
 * fields, sends each list item through ReadEntry, and runs CheckWhole last, because its rules
 * compare entries with one another. The nested Reader fetches typed fields, checks their ranges
 * and puts the path of the field into the fault it raises. Reading stops at the first fault, so a
 * caller gets either a complete level or an exception.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Tovik;
using Type = Player_Gundam.EquipementType;

/// <summary>One placed thing of a level file, at a distance along the track and a lateral position.</summary>
public abstract record LevelEntry
{
    /// <summary>
    /// The 0-based place in the file's list, kept so that CheckWhole can still name the entry once
    /// the JSON is gone.
    /// </summary>
    public required int Index { get; init; }
    public required string Kind { get; init; }
    /// <summary>
    /// ReadEntry checks this against one wide range for all kinds; CheckWhole then requires that it
    /// not fall from one entry to the next.
    /// </summary>
    public required float Z { get; init; }
    /// <summary>
    /// Stays 0 for kinds whose field list has no "x": double doors, checkpoints, enemies, finishes
    /// and arenas.
    /// </summary>
    public float X { get; init; }
}

public sealed record MechEntry : LevelEntry;
public sealed record DoorEntry : LevelEntry { public required Type Piece { get; init; } public bool Burst { get; init; } }
public sealed record DoubleDoorEntry : LevelEntry
{
    public required Type Left { get; init; }
    public required Type Right { get; init; }
    public bool LeftBurst { get; init; }
    public bool RightBurst { get; init; }
}
public sealed record CheckpointEntry : LevelEntry;
public sealed record WallsEntry : LevelEntry
{
    /// <summary>
    /// ReadEntry sets all four values, with fallbacks of its own, so changing a default here does
    /// not change levels read from files; change both together.
    /// </summary>
    public int Walls { get; init; } = 1;
    public int Columns { get; init; } = 3;
    public int Rows { get; init; } = 2;
    public float Trigger { get; init; } = 20f;
}
public sealed record EnemiesEntry : LevelEntry
{
    /// <summary>
    /// Lateral positions, one enemy for each, one to six when read from a file; they take the place
    /// of X.
    /// </summary>
    public required IReadOnlyList<float> Positions { get; init; }
    public IReadOnlyList<Type> Armour { get; init; } = [];
    public float Trigger { get; init; } = 18f;
    public bool FireBack { get; init; }
}
public enum CoinShape { Line, Arc }
public sealed record CoinsEntry : LevelEntry
{
    public CoinShape Shape { get; init; }
    /// <summary>
    /// LevelBuilder spreads the coins evenly with one at each end: five coins from z 100 over a
    /// length of 20 stand at 100, 105, 110, 115 and 120. A single coin goes to the middle, at 110.
    /// </summary>
    public required int Count { get; init; }
    public float Length { get; init; } = 20f;
    /// <summary>An arc's sideways reach from its ends to its middle.</summary>
    public float Bend { get; init; } = 2.5f;
}
public sealed record BarrierEntry : LevelEntry
{
    public float Width { get; init; } = 2.5f;
    /// <summary>How far the barrier sweeps to each side of <see cref="LevelEntry.X"/>; 0 stands still.</summary>
    public float Sweep { get; init; }
    public float Period { get; init; } = 3f;
}
public sealed record FinishEntry : LevelEntry;
public sealed record ArenaEntry : LevelEntry
{
    /// <summary>
    /// When both this and the gates equal the usual values, LevelBuilder places the shared arena;
    /// any difference makes it build a separate one for the level.
    /// </summary>
    public float BossLife { get; init; } = Boss.DefaultLife;
    public IReadOnlyList<float> Gates { get; init; } = ArenaTemplate.Gates.Select(g => g.Value).ToArray();
}

/// <summary>
/// A level as data: its name, its world, its sky and the entries placed along the track. Read from a JSON file;
/// every fault is one <see cref="SettingsAssetException"/> naming the file, the entry (index and kind) and the field.
/// </summary>
public sealed class LevelFile
{
    /// <summary>How far to either side of the centre line something may stand: the track's half width.</summary>
    public const float HalfTrack = GameEnvironment.TrackWidth / 2;
    /// <summary>The farthest a finish may stand: the runway ends beyond it.</summary>
    public const float MaxFinish = GameEnvironment.TrackLength - 15f;
    /// <summary>
    /// A limit for the arena alone, applied in ReadEntry on top of the general range of z.
    /// </summary>
    public const float MaxArena = 240f;

    /// <summary>
    /// The names ReadEntry accepts, matched with exact case. A name added here also needs its own
    /// case in ReadEntry, or it would be read as an arena, and one in LevelBuilder, whose switch
    /// passes over entry types it does not list.
    /// </summary>
    public static readonly IReadOnlyList<string> Kinds =
        ["mech", "door", "doubleDoor", "checkpoint", "walls", "enemies", "coins", "barrier", "finish", "arena"];

    /// <summary>
    /// For files in the levels folder, GameContent.CheckLevelFiles also requires this to equal the
    /// file name without its extension, which is the name the template is registered under.
    /// </summary>
    public required string Name { get; init; }
    /// <summary>0-based index into <see cref="WorldThemes.All"/>.</summary>
    public required int World { get; init; }
    public required Color Background { get; init; }
    public required IReadOnlyList<LevelEntry> Entries { get; init; }

    /// <summary>
    /// Gives the first match in track order, or null. In a level that came through Parse the mech,
    /// finish and arena occur at most once, so for them the first is the only one.
    /// </summary>
    public T? Find<T>() where T : LevelEntry => Entries.OfType<T>().FirstOrDefault();

    /// <exception cref="SettingsAssetException">The file cannot be read or holds a fault.</exception>
    public static LevelFile Load(string path)
    {
        string text;
        // Missing files and folders count as IOException and are wrapped too. Other exceptions,
        // such as one for a malformed path, pass through as they are.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsAssetException(path, "", $"cannot be read ({e.Message})", e);
        }
        return Parse(text, path);
    }

    /// <exception cref="SettingsAssetException">The text holds a fault; <paramref name="file"/> names it in the message.</exception>
    public static LevelFile Parse(string text, string file)
    {
        JsonDocument doc;
        // Comments and trailing commas are allowed because level files are edited by hand. The
        // parser counts lines from 0, hence the 1 added for the message.
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new SettingsAssetException(file, "", $"not valid JSON near line {(e.LineNumber ?? 0) + 1}", e); }
        // The elements read below belong to the document and cannot be used after it is disposed,
        // so the records must hold plain values, never a JsonElement.
        using (doc)
        {
            var reader = new Reader(file, "");
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw reader.Fail("", "expected an object with \"name\", \"world\", \"background\" and \"entries\"");
            // Runs before any field is read, so a misspelt name is reported as unknown and not as
            // a missing field.
            reader.Only(root, "name", "world", "background", "entries");
            string name = reader.String(root, "name");
            if (name.Length == 0 || name.Any(c => char.IsControl(c) || c is '/' or '\\'))
                throw reader.Fail("name", "must be a non-empty name without slashes");
            string world = reader.String(root, "world");
            // The file gives the world by name and only the index is kept, so reordering the
            // themes does not break level files. The match is case-sensitive.
            int worldIndex = WorldThemes.All.ToList().FindIndex(t => t.Name == world);
            if (worldIndex < 0) throw reader.Fail("world", $"unknown world '{world}'; use one of {string.Join(", ", WorldThemes.All.Select(t => t.Name))}");
            var background = reader.Colour(root, "background");
            if (!root.TryGetProperty("entries", out var list)) throw reader.Fail("entries", "is required");
            if (list.ValueKind != JsonValueKind.Array) throw reader.Fail("entries", "expected a list");
            var entries = new List<LevelEntry>();
            int i = 0;
            foreach (var item in list.EnumerateArray())
                entries.Add(ReadEntry(file, item, i++));
            var level = new LevelFile { Name = name, World = worldIndex, Background = background, Entries = entries };
            // Comes after all entries are read: each entry is already valid on its own here, and
            // only the relations between them remain.
            level.CheckWhole(file);
            return level;
        }
    }

    /// <summary>
    /// Reads one item of the list. Each case first rejects fields its kind does not take, then
    /// reads the rest, so a new field must be added to that kind's Only list as well.
    /// </summary>
    static LevelEntry ReadEntry(string file, JsonElement e, int index)
    {
        // Two readers are needed because the kind is unknown at first: faults start as
        // "entries[3].kind" and, once the kind is read, become "entries[3] (door).z".
        var at = new Reader(file, $"entries[{index}]");
        if (e.ValueKind != JsonValueKind.Object) throw at.Fail("", "expected an object with a \"kind\"");
        string kind = at.String(e, "kind");
        if (!Kinds.Contains(kind)) throw at.Fail("kind", $"unknown kind '{kind}'; use one of {string.Join(", ", Kinds)}");
        var r = new Reader(file, $"entries[{index}] ({kind})");
        // Wider than a finish may use; the finish and arena cases narrow it. Since the end must
        // come last and the entries are in order, other entries are in effect bounded by the end's
        // own limit.
        float z = r.Number(e, "z", 0f, MaxFinish + 60f);
        switch (kind)
        {
            case "mech":
                r.Only(e, "kind", "z", "x");
                return new MechEntry { Index = index, Kind = kind, Z = z, X = r.Number(e, "x", -HalfTrack + 1f, HalfTrack - 1f, 0f) };
            case "door":
                {
                    r.Only(e, "kind", "z", "x", "piece", "burst");
                    // Half the door's width is taken off both sides of the range, so the whole
                    // door and not just its centre stays on the track.
                    float half = DoorFactory.Width / 2;
                    return new DoorEntry
                    {
                        Index = index,
                        Kind = kind,
                        Z = z,
                        X = r.Number(e, "x", -HalfTrack + half, HalfTrack - half, 0f),
                        Piece = r.Piece(e, "piece"),
                        Burst = r.Bool(e, "burst", false),
                    };
                }
            case "doubleDoor":
                r.Only(e, "kind", "z", "left", "right", "leftBurst", "rightBurst");
                return new DoubleDoorEntry
                {
                    Index = index,
                    Kind = kind,
                    Z = z,
                    Left = r.Piece(e, "left"),
                    Right = r.Piece(e, "right"),
                    LeftBurst = r.Bool(e, "leftBurst", false),
                    RightBurst = r.Bool(e, "rightBurst", false),
                };
            case "checkpoint":
                r.Only(e, "kind", "z");
                return new CheckpointEntry { Index = index, Kind = kind, Z = z };
            case "walls":
                {
                    r.Only(e, "kind", "z", "x", "walls", "columns", "rows", "trigger");
                    int walls = r.Whole(e, "walls", 1, 3, 1), columns = r.Whole(e, "columns", 1, 6, 3), rows = r.Whole(e, "rows", 1, 4, 2);
                    float half = ObstacleTemplates.GroupWidth(walls, columns) / 2;
                    // Must come before x is read. A group wider than this would turn the range of
                    // x upside down, and a file without "x" would slip through, as fallbacks are
                    // not range-checked. The group may overhang the track by 0.5 on each side; one
                    // of exactly that width can only stand at x 0.
                    if (half > HalfTrack + 0.5f) throw r.Fail("walls", $"{walls} walls of {columns} columns are wider than the track");
                    float x = r.Number(e, "x", -(HalfTrack + 0.5f - half), HalfTrack + 0.5f - half, 0f);
                    return new WallsEntry { Index = index, Kind = kind, Z = z, X = x, Walls = walls, Columns = columns, Rows = rows, Trigger = r.Number(e, "trigger", 6f, 40f, 20f) };
                }
            case "enemies":
                {
                    r.Only(e, "kind", "z", "positions", "armour", "trigger", "fireBack");
                    var positions = r.List(e, "positions", 1, 6, (v, f) => r.NumberValue(v, f, -HalfTrack + 0.5f, HalfTrack - 0.5f));
                    // List treats its field as required, so the optional case is tested first. A
                    // missing list and an empty one both mean no armour.
                    var armour = e.TryGetProperty("armour", out _) ? r.List(e, "armour", 0, 7, r.PieceValue) : [];
                    return new EnemiesEntry
                    {
                        Index = index,
                        Kind = kind,
                        Z = z,
                        Positions = positions,
                        Armour = armour,
                        Trigger = r.Number(e, "trigger", 6f, 40f, 18f),
                        FireBack = r.Bool(e, "fireBack", false),
                    };
                }
            case "coins":
                {
                    r.Only(e, "kind", "z", "x", "shape", "count", "length", "bend");
                    string shape = e.TryGetProperty("shape", out _) ? r.String(e, "shape") : "line";
                    if (shape is not ("line" or "arc")) throw r.Fail("shape", $"unknown shape '{shape}'; use line or arc");
                    // The limit is the distance between the two outermost coin positions, so an
                    // arc may swing from one edge to the other. The sign gives the side.
                    float bend = r.Number(e, "bend", -2 * HalfTrack + 1f, 2 * HalfTrack - 1f, 2.5f);
                    float x = r.Number(e, "x", -HalfTrack + 0.5f, HalfTrack - 0.5f, 0f);
                    // The arc starts and ends at x and reaches x + bend halfway, so checking that
                    // one point covers the whole curve. The default bend of 2.5 counts too: an arc
                    // near the right edge needs a "bend" of its own. Lines ignore the value.
                    if (shape == "arc" && MathF.Abs(x + bend) > HalfTrack - 0.5f) throw r.Fail("bend", $"the arc's middle at x {x + bend:0.##} is off the track");
                    return new CoinsEntry
                    {
                        Index = index,
                        Kind = kind,
                        Z = z,
                        X = x,
                        Shape = shape == "arc" ? CoinShape.Arc : CoinShape.Line,
                        Count = r.Whole(e, "count", 1, 60, null),
                        Length = r.Number(e, "length", 0f, 120f, 20f),
                        Bend = bend,
                    };
                }
            case "barrier":
                {
                    r.Only(e, "kind", "z", "x", "width", "sweep", "period");
                    float width = r.Number(e, "width", 1f, 5f, 2.5f);
                    float sweep = r.Number(e, "sweep", 0f, HalfTrack, 0f);
                    float x = r.Number(e, "x", -HalfTrack, HalfTrack, 0f);
                    // Adds up the farthest reach from the centre line: x -2, width 3 and no sweep
                    // give 2 + 0 + 1.5 = 3.5. The extra 0.01 keeps rounding from refusing a
                    // barrier that just touches the edge.
                    if (MathF.Abs(x) + sweep + width / 2 > HalfTrack + 0.01f) throw r.Fail("x", "the barrier (its width and sweep) reaches off the track");
                    return new BarrierEntry { Index = index, Kind = kind, Z = z, X = x, Width = width, Sweep = sweep, Period = r.Number(e, "period", 1f, 10f, 3f) };
                }
            case "finish":
                r.Only(e, "kind", "z");
                if (z > MaxFinish) throw r.Fail("z", $"must be at most {MaxFinish.ToString(CultureInfo.InvariantCulture)}, where the runway ends");
                return new FinishEntry { Index = index, Kind = kind, Z = z };
            // Only "arena" gets here, because unknown kinds were refused above.
            default:
                {
                    r.Only(e, "kind", "z", "bossLife", "gates");
                    if (z > MaxArena) throw r.Fail("z", $"must be at most {MaxArena.ToString(CultureInfo.InvariantCulture)}, so the flung boss lands on the arena");
                    // A given list must have exactly as many values as the arena has gates;
                    // leaving it out takes the usual values.
                    var gates = e.TryGetProperty("gates", out _)
                        ? r.List(e, "gates", ArenaTemplate.Gates.Length, ArenaTemplate.Gates.Length, (v, f) => r.NumberValue(v, f, 1f, 100f))
                        : ArenaTemplate.Gates.Select(g => g.Value).ToArray();
                    // Equal neighbours pass: 1, 2, 2 is accepted, while 1, 3, 2 fails at gates[2].
                    for (int g = 1; g < gates.Length; g++)
                        if (gates[g] < gates[g - 1]) throw r.Fail($"gates[{g}]", "the gates' values must not fall along the way");
                    return new ArenaEntry { Index = index, Kind = kind, Z = z, BossLife = r.Number(e, "bossLife", 100f, 5000f, Boss.DefaultLife), Gates = gates };
                }
        }
    }

    /// <summary>The rules of the level as a whole: one mech first, entries in track order, one end last.</summary>
    void CheckWhole(string file)
    {
        // Writes paths in the same form as the Reader made in ReadEntry; keep the two alike so
        // that faults read the same from either place.
        string At(LevelEntry e, string field) => $"entries[{e.Index}] ({e.Kind}){(field.Length > 0 ? "." + field : "")}";
        if (Entries.Count == 0 || Entries[0] is not MechEntry)
            throw new SettingsAssetException(file, Entries.Count == 0 ? "entries" : At(Entries[0], "kind"), "the first entry must be the mech's start");
        // The ends are counted before the order is checked, so a second finish is reported as such
        // and not as an entry after the end.
        var ends = Entries.Where(e => e is FinishEntry or ArenaEntry).ToList();
        if (ends.Count == 0) throw new SettingsAssetException(file, "entries", "a level needs a finish or a boss arena");
        if (ends.Count > 1)
            throw new SettingsAssetException(file, At(ends[1], "kind"), ends[1].Kind == ends[0].Kind
                ? $"a second {ends[1].Kind}; a level has one end"
                : $"a level ends in a finish or an arena, not both (entry {ends[0].Index} is a {ends[0].Kind})");
        for (int i = 1; i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (e is MechEntry) throw new SettingsAssetException(file, At(e, "kind"), "a second mech; a level has one");
            // Entries may share a distance, but not with the mech: 0, 40, 40 passes, while 0, 0
            // fails the next check.
            if (e.Z < Entries[i - 1].Z)
                throw new SettingsAssetException(file, At(e, "z"), $"entries go in track order: {Num(e.Z)} comes before the {Entries[i - 1].Kind} at {Num(Entries[i - 1].Z)}");
            if (e.Z <= Entries[0].Z) throw new SettingsAssetException(file, At(e, "z"), $"must be ahead of the mech's start at {Num(Entries[0].Z)}");
        }
        var end = ends[0];
        // The loop above has shown the order to be right, so anything listed after the end stands
        // level with it or beyond.
        if (!ReferenceEquals(end, Entries[^1]))
            throw new SettingsAssetException(file, At(Entries[^1], "z"), $"nothing may come after the {end.Kind} (entry {end.Index})");
        // Coins running past the end would never be reached.
        foreach (var c in Entries.OfType<CoinsEntry>())
            if (c.Z + c.Length > end.Z) throw new SettingsAssetException(file, At(c, "length"), $"the coins run past the {end.Kind} at {Num(end.Z)}");
    }

    /// <summary>
    /// The invariant culture keeps a point as the decimal mark on any machine, matching how the
    /// numbers are written in JSON.
    /// </summary>
    static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A small valid level to start from: a few doors, a wall group, a line of coins and the finish.</summary>
    public static string Sample(string name) =>
        $$"""
        {
          "name": "{{name}}",
          "world": "Meadow",
          "background": { "r": 0.49, "g": 0.77, "b": 0.95 },
          "entries": [
            { "kind": "mech", "z": 0 },
            { "kind": "door", "z": 40, "piece": "head" },
            { "kind": "doubleDoor", "z": 80, "left": "forarm", "right": "back" },
            { "kind": "coins", "z": 95, "count": 8, "length": 14 },
            { "kind": "walls", "z": 140, "walls": 2 },
            { "kind": "barrier", "z": 170, "x": -2, "width": 3 },
            { "kind": "finish", "z": 220 }
          ]
        }

        """;

    /// <summary>Reads typed fields of one JSON object and names the field in every fault.</summary>
    sealed class Reader(string file, string prefix)
    {
        /// <summary>
        /// Joins prefix and field, either of which may be empty: "z" under "entries[2] (door)"
        /// gives "entries[2] (door).z", and an empty name points at the entry itself.
        /// </summary>
        string Field(string name) => prefix.Length == 0 ? name : name.Length == 0 ? prefix : prefix + "." + name;

        /// <summary>
        /// Returns the exception and leaves the throw to the caller, so it fits into ?? and ?:
        /// expressions and the compiler sees that the path ends there.
        /// </summary>
        public SettingsAssetException Fail(string field, string problem) => new(file, Field(field), problem);

        /// <summary>
        /// The element must already be known to be an object. Repeats are refused because a lookup
        /// by name would quietly take the last one.
        /// </summary>
        public void Only(JsonElement e, params string[] known)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                if (!known.Contains(p.Name)) throw Fail(p.Name, $"unknown field; this kind takes {string.Join(", ", known)}");
                if (!seen.Add(p.Name)) throw Fail(p.Name, "appears twice");
            }
        }

        JsonElement Required(JsonElement e, string name) =>
            e.TryGetProperty(name, out var v) ? v : throw Fail(name, "is required");

        public string String(JsonElement e, string name)
        {
            var v = Required(e, name);
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail(name, "expected a string");
        }

        /// <summary>
        /// The fallback is for a missing field only; an explicit null in the file is a fault.
        /// </summary>
        public bool Bool(JsonElement e, string name, bool fallback)
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(name, "expected true or false"),
            };
        }

        /// <summary>
        /// No fallback makes the field required. A fallback is returned without a range check, so
        /// the caller must pass one that is valid.
        /// </summary>
        public float Number(JsonElement e, string name, float min, float max, float? fallback = null)
        {
            if (!e.TryGetProperty(name, out var v))
                return fallback ?? throw Fail(name, "is required");
            return NumberValue(v, name, min, max);
        }

        public float NumberValue(JsonElement v, string field, float min, float max)
        {
            // The kind is tested first because TryGetSingle throws on anything but a number. A
            // value too large for a float, such as 1e39, can come out as infinity, which the last
            // test refuses.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw Fail(field, "expected a number");
            if (f < min || f > max) throw Fail(field, $"must be from {Num(min)} to {Num(max)}, not {Num(f)}{(min == 0f && f < 0f ? " (no negative values)" : "")}");
            return f;
        }

        public int Whole(JsonElement e, string name, int min, int max, int? fallback)
        {
            if (!e.TryGetProperty(name, out var v))
                return fallback ?? throw Fail(name, "is required");
            // A fraction such as 2.5 and a value beyond the int range both fail here, before the
            // range check.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fail(name, "expected a whole number");
            if (n < min || n > max) throw Fail(name, $"must be from {min} to {max}, not {n}");
            return n;
        }

        public Type Piece(JsonElement e, string name) => PieceValue(Required(e, name), name);

        public Type PieceValue(JsonElement v, string field)
        {
            if (v.ValueKind != JsonValueKind.String) throw Fail(field, "expected a piece name");
            var s = v.GetString()!;
            // Enum.TryParse also takes a number as a member's value, so the digit test is what
            // keeps files to names. It comes last because it needs a first character, and empty
            // text has already failed to parse.
            return Enum.TryParse<Type>(s, ignoreCase: false, out var t) && Enum.IsDefined(t) && !char.IsDigit(s[0])
                ? t
                : throw Fail(field, $"unknown piece '{s}'; use one of {string.Join(", ", Enum.GetNames<Type>())}");
        }

        /// <summary>
        /// Checks the length before reading any item, then passes each one its indexed name, so a
        /// fault in the third position reads "positions[2]". Both bounds are inclusive; equal ones
        /// demand an exact count.
        /// </summary>
        public T[] List<T>(JsonElement e, string name, int min, int max, Func<JsonElement, string, T> item)
        {
            var v = Required(e, name);
            if (v.ValueKind != JsonValueKind.Array) throw Fail(name, "expected a list");
            int n = v.GetArrayLength();
            if (n < min || n > max) throw Fail(name, min == max ? $"must hold exactly {min} values, not {n}" : $"must hold {min} to {max} values, not {n}");
            var result = new T[n];
            int i = 0;
            foreach (var x in v.EnumerateArray())
            {
                result[i] = item(x, $"{name}[{i}]");
                i++;
            }
            return result;
        }

        public Color Colour(JsonElement e, string name)
        {
            var v = Required(e, name);
            if (v.ValueKind != JsonValueKind.Object) throw Fail(name, "expected a colour {\"r\", \"g\", \"b\"}");
            // A nested reader with the field's path as prefix, so a fault in a channel is named
            // "background.r".
            var inner = new Reader(file, Field(name));
            inner.Only(v, "r", "g", "b", "a");
            // Channels run from 0 to 1. Only alpha may be left out, and then the colour is opaque.
            float C(string c) => v.TryGetProperty(c, out var x) ? inner.NumberValue(x, c, 0f, 1f) : c == "a" ? 1f : throw inner.Fail(c, "is required");
            return new Color(C("r"), C("g"), C("b"), C("a"));
        }
    }
}
