namespace Engine;

/// <summary>Raised for a picture name that is neither drawn in code nor found as a file.</summary>
public sealed class PictureNotFoundException(string message) : KeyNotFoundException(message);

/// <summary>
/// UI pictures by name: pictures drawn in code (registered with a function that draws them on first use) and
/// PNG files in a folder, where the name is the file name without ".png" (subfolders with '/'). A name drawn
/// in code wins over a file. A file's nine-slice border and density come from <see cref="SetFileLayout"/> or
/// from a JSON file beside it with the same name, such as <c>{ "border": [40, 40, 40, 40], "pixelsPerUnit": 2 }</c>
/// (border left, bottom, right, top in texture pixels). Loaded and drawn pictures are kept, so every image showing "coin" shares one texture.
/// </summary>
/// <example>
/// <code>
/// var panel = Ui.Picture(Ui.Rect(canvas.Node, "Panel", Vector2.Zero, new(800, 500)), "panel", Color.FromHex("#3B4A6B"));
/// Ui.Picture(Ui.Rect(panel.Node, "Coin", new(-300, 0), new(96, 96)), "coin");
/// </code>
/// </example>
public sealed class PictureRegistry
{
    readonly object gate = new();
    // A picture drawn in code is drawn once, by whichever thread asks first; others wait for that one only.
    readonly Dictionary<string, Lazy<UiPicture>> drawers = new(StringComparer.Ordinal);
    readonly Dictionary<string, UiPicture> ready = new(StringComparer.Ordinal);
    readonly Dictionary<string, (PictureBorder Border, float PixelsPerUnit)> fileSettings = new(StringComparer.Ordinal);

    public PictureRegistry(string? folder = null) => Folder = folder;

    /// <summary>Where PNG pictures are looked for; null for code-drawn pictures only.</summary>
    public string? Folder { get; set; }

    /// <summary>The registry the UI helpers use: the built-in pictures, and PNG files in "assets/pictures"
    /// beside the executable.</summary>
    public static PictureRegistry Default { get; } = BuiltInPictures.AddTo(
        new PictureRegistry(Path.Combine(AppContext.BaseDirectory, "assets", "pictures")));

    /// <summary>Registers a picture drawn in code, drawn the first time it is asked for.</summary>
    public PictureRegistry Add(string name, Func<UiPicture> draw)
    {
        lock (gate) drawers[name] = new Lazy<UiPicture>(draw, LazyThreadSafetyMode.ExecutionAndPublication);
        return this;
    }

    public PictureRegistry Add(UiPicture picture)
    {
        lock (gate) drawers[picture.Name] = new Lazy<UiPicture>(picture);
        return this;
    }

    /// <summary>The nine-slice border and density for a picture file, used when it loads.</summary>
    public PictureRegistry SetFileLayout(string name, PictureBorder border, float pixelsPerUnit = 1f)
    {
        lock (gate)
        {
            fileSettings[name] = (border, pixelsPerUnit);
            ready.Remove(name);
        }
        return this;
    }

    /// <summary>Names drawn in code, then the PNG files in the folder, each once, sorted.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            var names = new SortedSet<string>(StringComparer.Ordinal);
            lock (gate) names.UnionWith(drawers.Keys);
            if (Folder != null && Directory.Exists(Folder))
                foreach (var f in Directory.EnumerateFiles(Folder, "*.png", SearchOption.AllDirectories))
                    names.Add(Path.ChangeExtension(Path.GetRelativePath(Folder, f), null).Replace('\\', '/'));
            return names.ToList();
        }
    }

    /// <summary>
    /// Draws and paints every picture drawn in code that is not painted yet, so the first drawn frames find them ready; start-up
    /// calls it on one worker thread while it reads assets and builds scenes. Each picture is drawn once: one
    /// asked for meanwhile waits for its own drawing only, never behind the others.
    /// </summary>
    public void WarmUp()
    {
        Lazy<UiPicture>[] todo;
        lock (gate) todo = drawers.Values.Where(d => !d.IsValueCreated || !d.Value.IsPainted).ToArray();
        foreach (var d in todo) _ = d.Value.Texture;
    }

    /// <summary>The names of the pictures drawn in code, in no particular order.</summary>
    public IReadOnlyList<string> DrawnInCode
    {
        get { lock (gate) return drawers.Keys.ToArray(); }
    }

    public bool Contains(string name)
    {
        lock (gate) if (drawers.ContainsKey(name)) return true;
        return FilePath(name) is { } path && File.Exists(path);
    }

    /// <exception cref="PictureNotFoundException">No picture of that name is drawn in code or saved in the folder.</exception>
    /// <exception cref="InvalidDataException">The file exists but is not a usable PNG.</exception>
    public UiPicture Get(string name)
    {
        Lazy<UiPicture>? drawn;
        UiPicture? loaded;
        lock (gate)
        {
            drawers.TryGetValue(name, out drawn);
            ready.TryGetValue(name, out loaded);
        }
        if (drawn != null) return drawn.Value;
        if (loaded != null) return loaded;
        var path = FilePath(name);
        if (path == null || !File.Exists(path))
            throw new PictureNotFoundException(Folder == null
                ? $"No picture named '{name}': none is drawn in code, and no picture folder is set."
                : $"No picture named '{name}': none is drawn in code, and there is no file '{name}.png' in '{Folder}'.");
        var texture = PngFile.Load(path);
        (PictureBorder, float)? layout;
        lock (gate) layout = fileSettings.TryGetValue(name, out var s) ? s : null;
        var (border, ppu) = layout ?? ReadLayout(Path.ChangeExtension(path, ".json"));
        lock (gate)
        {
            if (ready.TryGetValue(name, out var raced)) return raced;
            return ready[name] = new UiPicture(name, texture, border, ppu);
        }
    }

    static (PictureBorder, float) ReadLayout(string path)
    {
        if (!File.Exists(path)) return (default, 1f);
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var border = default(PictureBorder);
            float ppu = 1f;
            if (root.TryGetProperty("border", out var b))
            {
                if (b.ValueKind != System.Text.Json.JsonValueKind.Array || b.GetArrayLength() != 4)
                    throw new InvalidDataException("'border' must list four numbers: left, bottom, right, top");
                var v = b.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                if (v.Any(x => !(x >= 0))) throw new InvalidDataException("'border' widths must be zero or more");
                border = new PictureBorder(v[0], v[1], v[2], v[3]);
            }
            if (root.TryGetProperty("pixelsPerUnit", out var d))
            {
                ppu = d.GetSingle();
                if (!(ppu > 0)) throw new InvalidDataException("'pixelsPerUnit' must be positive");
            }
            return (border, ppu);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException or InvalidDataException or IOException)
        {
            throw new InvalidDataException($"Picture layout '{path}' is not usable: {e.Message}", e);
        }
    }

    string? FilePath(string name)
    {
        if (Folder == null || string.IsNullOrWhiteSpace(name)) return null;
        // Names stay inside the folder.
        if (name.Contains("..") || Path.IsPathRooted(name)) return null;
        return Path.Combine(Folder, name + ".png");
    }
}
