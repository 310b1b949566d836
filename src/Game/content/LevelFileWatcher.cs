using Engine;
using Tovik;

/// <summary>
/// The designer's loop: watches one level file while it is played on its own and, when its text changes, reads it
/// again; a good edit is built and swapped in, the mech back at the start; a broken one is told in one error line
/// and the last good build stays.
/// </summary>
public sealed class LevelFileWatcher : Component
{
    /// <summary>Seconds of real time between two looks at the file.</summary>
    public float interval = 0.25f;

    string? path;
    string? lastText;
    LevelSettings.SubLevel? entry;
    Func<LevelFile, SceneObject>? build;
    float sinceLook;
    SceneObject? pending;

    /// <summary>Rebuilds since the watch began; a broken edit does not count.</summary>
    public int Rebuilds { get; private set; }

    public void Watch(string file, LevelSettings.SubLevel played, Func<LevelFile, SceneObject> builder)
    {
        path = file;
        entry = played;
        build = builder;
        lastText = Read();
    }

    string? Read()
    {
        try { return File.ReadAllText(path!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    protected override void OnTick()
    {
        if (pending != null)
        {
            Swap();
            return;
        }
        sinceLook += Time.UnscaledDeltaTime;
        if (path == null || sinceLook < interval) return;
        sinceLook = 0f;
        var text = Read();
        // An editor may save by truncating first: an unreadable or empty moment is no edit yet.
        if (string.IsNullOrEmpty(text) || text == lastText) return;
        lastText = text;
        try { pending = build!(LevelFile.Parse(text, path)); }
        catch (SettingsAssetException e)
        {
            Log.Error(e.Message + " (the last good build stays)");
            return;
        }
        Swap();
    }

    /// <summary>Swaps the new build in at the next moment the level may be rebuilt (not mid-countdown or collect).</summary>
    void Swap()
    {
        var ui = UIManager.Instance;
        var old = entry!.level;
        entry.level = pending;
        if (ui != null && !ui.RestartLevel())
        {
            entry.level = old;
            return;
        }
        if (ui == null) GameManager.Instance?.ResetGame(false);
        pending = null;
        Rebuilds++;
        Log.Info($"Level rebuilt from {path}");
    }
}
