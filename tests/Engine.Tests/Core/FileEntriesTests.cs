/*
 * Checks how FileEntries classifies paths and whether it can tell an open file from a later one of
 * the same name. Each test works on real entries in its own temporary folder, which Dispose
 * removes with everything in it.
 */
using System.Runtime.InteropServices;
using Engine;

namespace Engine.Tests.Core;

public class FileEntriesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("engine-entries-").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, uint mode);

    [Fact]
    public void EachKindOfEntryIsToldWithoutOpeningItAndLinksAreToldFromWhatTheyLeadTo()
    {
        string P(string name) => Path.Combine(dir, name);
        File.WriteAllText(P("file"), "x");
        Directory.CreateDirectory(P("folder"));
        File.CreateSymbolicLink(P("to-file"), P("file"));
        File.CreateSymbolicLink(P("dangling"), P("nowhere"));
        var expected = new List<(string, FileKind, FileKind)>
        {
            ("file", FileKind.Regular, FileKind.Regular),
            ("folder", FileKind.Directory, FileKind.Directory),
            ("to-file", FileKind.SymbolicLink, FileKind.Regular),
            ("dangling", FileKind.SymbolicLink, FileKind.Missing),
            ("missing", FileKind.Missing, FileKind.Missing),
        };
        if (!OperatingSystem.IsWindows())
        {
            // The mode is octal 644, parsed from text because C# has no octal literal. Opening a
            // pipe that has no writer can block, so a check that opened it could hang here.
            Assert.Equal(0, MakeFifo(P("pipe"), Convert.ToUInt32("644", 8)));
            expected.Add(("pipe", FileKind.NamedPipe, FileKind.NamedPipe));
        }
        // Each tuple holds the name, the kind of the entry itself and the kind after following
        // links; only the two links differ between them.
        Assert.Equal(expected, expected.Select(e => (e.Item1, FileEntries.KindOf(P(e.Item1)), FileEntries.TargetKindOf(P(e.Item1)))));
    }

    [Fact]
    public void AnOpenFileIsNoLongerTheSameOnceItsNameIsDeletedAndMadeAgain()
    {
        var path = Path.Combine(dir, ".lock");
        // Sharing delete access lets Windows accept the deletion below while this handle is still
        // open.
        using var held = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        Assert.True(FileEntries.IsSameFile(held.SafeFileHandle, path));
        File.Delete(path);
        Assert.False(FileEntries.IsSameFile(held.SafeFileHandle, path));
        File.WriteAllText(path, "another");
        // The open handle still refers to the deleted file, so the new file under the same name
        // must not match it.
        if (!OperatingSystem.IsWindows()) Assert.False(FileEntries.IsSameFile(held.SafeFileHandle, path));
    }
}
