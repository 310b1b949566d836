namespace Tovik;

/// <summary>
/// The file operations a save is written with. The disk is the only real one; tests put in one that fails like
/// a full or read-only disk.
/// </summary>
public interface ISaveStorage
{
    /// <summary>Opens a new file for writing, replacing one of that name.</summary>
    Stream Create(string path);

    /// <summary>Puts <paramref name="from"/> in place of <paramref name="to"/> in one step.</summary>
    void Replace(string from, string to);

    void Delete(string path);
}

/// <summary>Saves on the local disk.</summary>
public sealed class DiskSaveStorage : ISaveStorage
{
    public static readonly DiskSaveStorage Instance = new();

    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);
    public void Delete(string path) => File.Delete(path);
}
