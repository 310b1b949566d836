using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>What a name in the file system is, itself (a link is a link, not what it leads to).</summary>
public enum FileKind { Missing, Regular, Directory, SymbolicLink, NamedPipe, Socket, Device }

/// <summary>
/// Looks at a name in the file system without opening it: what kind of entry it is, where a link leads, and which
/// file an open handle is (so a program can tell that a file it holds was deleted or replaced under it). Opening a
/// named pipe to look inside would wait for a writer forever; this never does.
/// </summary>
public static class FileEntries
{
    /// <summary>The kind of the entry at <paramref name="path"/> itself.</summary>
    public static FileKind KindOf(string path)
    {
        if (Unix.Available && Unix.Status(path, followLinks: false) is { } status) return status.Kind;
        if (Unix.Available) return FileKind.Missing;
        // Elsewhere only files, folders and links are told apart.
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.SymbolicLink;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The kind of what <paramref name="path"/> leads to, through links; <see cref="FileKind.Missing"/> for a link that leads nowhere.</summary>
    public static FileKind TargetKindOf(string path)
    {
        if (Unix.Available) return Unix.Status(path, followLinks: true)?.Kind ?? FileKind.Missing;
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The entry's kind in a few words for a message: "a named pipe", "a folder", ...</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "nothing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Socket => "a socket",
        _ => "a device",
    };

    /// <summary>
    /// Whether <paramref name="path"/> names the very file <paramref name="handle"/> has open (false once that file
    /// was deleted or another took its name). Where this cannot be told, a name that exists counts as the same.
    /// </summary>
    public static bool IsSameFile(SafeFileHandle handle, string path)
    {
        if (!Unix.Available) return File.Exists(path);
        var named = Unix.Status(path, followLinks: true);
        var open = Unix.Status(handle);
        return named is { } a && open is { } b && a.Device == b.Device && a.Inode == b.Inode;
    }

    /// <summary>The runtime's own file-status call on Unix-like systems (the one its file classes use).</summary>
    static class Unix
    {
        // The runtime's status record: flags, mode, user, group, size, times, device, raw device, inode, ...
        const int ModeAt = 4, DeviceAt = 88, InodeAt = 104, RecordSize = 256;
        const int TypeMask = 0xF000;

        public static readonly bool Available = !OperatingSystem.IsWindows() && Probe();

        public readonly record struct Entry(FileKind Kind, long Device, long Inode);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
        static extern int LStat(string path, byte[] status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
        static extern int Stat(string path, byte[] status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
        static extern int FStat(SafeFileHandle fd, byte[] status);

        static bool Probe()
        {
            try
            {
                // The record must read back what the managed classes say about a folder that surely exists.
                var status = new byte[RecordSize];
                return Stat(AppContext.BaseDirectory, status) == 0 && Kind(BitConverter.ToInt32(status, ModeAt)) == FileKind.Directory;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        }

        public static Entry? Status(string path, bool followLinks)
        {
            var status = new byte[RecordSize];
            return (followLinks ? Stat(path, status) : LStat(path, status)) == 0 ? Read(status) : null;
        }

        public static Entry? Status(SafeFileHandle handle)
        {
            var status = new byte[RecordSize];
            return FStat(handle, status) == 0 ? Read(status) : null;
        }

        static Entry Read(byte[] s) => new(Kind(BitConverter.ToInt32(s, ModeAt)), BitConverter.ToInt64(s, DeviceAt), BitConverter.ToInt64(s, InodeAt));

        static FileKind Kind(int mode) => (mode & TypeMask) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            0x1000 => FileKind.NamedPipe,
            0xC000 => FileKind.Socket,
            _ => FileKind.Device,
        };
    }
}
