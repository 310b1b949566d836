/*
 * Deletes the data folder between two saves of a running SaveManager and checks what the next
 * saves do. The host is given the folder's path and its lock as guard, and the log file is tied to
 * both: it receives the host's messages and reopens when the lock is retaken. GameStatics is reset
 * before and after, since SaveManager is used through static members.
 */
using Engine;
using Tovik;

namespace App.Tests;

/// <summary>The data folder deleted under a running game: noticed, said once, and never written by two copies.</summary>
public sealed class LostDataFolderTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("mr-lost-").FullName;
    readonly HeadlessHost host = new();

    public LostDataFolderTests() => GameStatics.Reset();

    public void Dispose()
    {
        host.Dispose();
        GameStatics.Reset();
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFolderDeletedDuringPlayIsTakenBackOrLeftToTheCopyThatTookIt(bool anotherCopyTookIt)
    {
        var data = Path.Combine(dir, "D");
        Directory.CreateDirectory(data);
        using var held = DataFolderLock.TryTake(data)!;
        using var log = LogFile.Open(Path.Combine(data, "log.txt"));
        // Deleting the folder takes the log file with it; this handler lets logging continue in
        // the new folder, which the last assertion reads.
        held.Retaken += log.Reopen;
        host.Log.AddSink(log.Write);
        host.PersistentDataPath = data;
        host.DataFolderGuard = held;
        new SceneObject("SaveManager").AddComponent<SaveManager>();
        SaveManager.Save(true);
        Assert.True(File.Exists(Path.Combine(data, "Save.s")));

        Directory.Delete(data, true);
        FileStream? other = null;
        if (anotherCopyTookIt)
        {
            Directory.CreateDirectory(data);
            // Stands in for the second copy: it holds the lock before the game saves again.
            other = DataFolder.TryLock(data);
            Assert.NotNull(other);
        }
        SaveManager.saveContainer!.progression.level = 5;
        SaveManager.Save(true);
        // Saving twice shows that the warning is given once, not per save.
        SaveManager.Save(true);
        var warning = Assert.Single(host.Log.Messages(LogLevel.Warning));
        Assert.Contains("deleted while the game ran", warning);
        if (anotherCopyTookIt)
        {
            Assert.False(File.Exists(Path.Combine(data, "Save.s")));
            Assert.Contains("saves nothing more", warning);
            // Released here so that no open handle is left when Dispose deletes the folder.
            other!.Dispose();
        }
        else
        {
            Assert.Equal(5, SaveContainer.Load(Path.Combine(data, "Save.s")).progression.level);
            // Locked again: a second copy starting now is refused; the log goes on in the new folder.
            Assert.Null(DataFolder.TryLock(data));
            Assert.Contains(File.ReadAllLines(Path.Combine(data, "log.txt")), l => l.Contains("deleted while the game ran", StringComparison.Ordinal));
        }
    }
}
