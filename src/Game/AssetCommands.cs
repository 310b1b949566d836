using Tovik;

/// <summary>The outcome of a command: exit code and the line to show.</summary>
public readonly record struct CommandResult(int ExitCode, string Message);

/// <summary>Commands that make settings assets.</summary>
public static class AssetCommands
{
    public const string Usage = "new-asset \"<menu entry>\" FILE, with a menu entry among: " +
        "BriskoGames/BuildSettings, BriskoGames/GameSettings, BriskoGames/LevelSettings, BriskoGames/PoolSettings, BriskoGames/SoundSettings";

    /// <summary>Runs a command line such as <c>new-asset "BriskoGames/LevelSettings" levels.json</c>.</summary>
    public static CommandResult Run(IReadOnlyList<string> command)
    {
        if (command.Count is 2 or 3 && command[0] == "new-level") return NewLevel(command[1], command.Count == 3 ? command[2] : command[1] + ".json");
        if (command.Count != 3 || command[0] != "new-asset") return new CommandResult(2, "usage: " + Usage + "; or new-level NAME [FILE]");
        return NewAsset(command[1], command[2]);
    }

    /// <summary>Writes a small valid level file named <paramref name="name"/>. Never overwrites a file.</summary>
    public static CommandResult NewLevel(string name, string file)
    {
        var text = LevelFile.Sample(name);
        // The sample is read back, so a name the format refuses is told here and not when the level is played.
        try { LevelFile.Parse(text, file); }
        catch (SettingsAssetException e) { return new CommandResult(2, e.Message); }
        if (!Path.GetFileNameWithoutExtension(file).Equals(name, StringComparison.Ordinal))
            return new CommandResult(2, $"a level file in assets/levels is named after its level: call it {name}.json, not {Path.GetFileName(file)}");
        return Write(file, text, $"wrote a new level '{name}' to {file}");
    }

    /// <summary>Writes a new asset of the kind named by its menu entry, with the class defaults. Never overwrites a file.</summary>
    public static CommandResult NewAsset(string menuEntry, string file)
    {
        if (!SettingsAssets.MenuEntries.TryGetValue(menuEntry, out var kind))
            return new CommandResult(2, $"unknown menu entry '{menuEntry}'; use one of: {string.Join(", ", SettingsAssets.MenuEntries.Keys)}");
        if (string.IsNullOrWhiteSpace(file)) return new CommandResult(2, "new-asset needs a file name to write");
        var text = SettingsAssets.Serialize(SettingsAssets.CreateDefault(kind));
        return Write(file, text, $"wrote a new {menuEntry} asset to {file}");
    }

    static CommandResult Write(string file, string text, string done)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write);
            using var writer = new StreamWriter(stream);
            writer.Write(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The file named on the command line cannot be used: the same exit code as any other bad value.
            return new CommandResult(2, File.Exists(file) ? $"{file} exists already; choose another file" : $"cannot write {file}: {e.Message}");
        }
        return new CommandResult(0, done);
    }
}
