using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Loads the GL libraries behind a window's context on a worker thread, long before the window asks for them.
/// Under Mesa the driver brings the whole LLVM library with it: loading and relocating it was about half of
/// opening the window (80 of 190 ms under software GL), all of it on the thread that opens the window. Loaded
/// ahead, the window finds them in the process and only takes another reference. Loading them is all it does:
/// nothing is initialised, no display is needed, and a library that is not there is skipped (the window then
/// loads what it finds, or reports what is missing, as before).
/// </summary>
public static class GlDriverPreload
{
    static Thread? worker;
    static readonly List<string> loaded = new();

    /// <summary>Starts loading them on a background thread (once; Linux only).</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.CompareExchange(ref worker, new Thread(LoadAll) { IsBackground = true, Name = "GL driver preload" }, null) != null)
            return;
        worker.Start();
    }

    /// <summary>Waits for the loading started by <see cref="Start"/> and returns what it loaded (for tests and
    /// diagnostics); empty when it was never started.</summary>
    public static IReadOnlyList<string> Wait()
    {
        var w = Volatile.Read(ref worker);
        if (w == null) return [];
        w.Join();
        lock (loaded) return loaded.ToArray();
    }

    static void LoadAll()
    {
        foreach (var library in Libraries(Environment.GetEnvironmentVariable, File.Exists, RuntimeInformation.ProcessArchitecture))
        {
            // The handles are kept for the life of the process: the window's own loads share them.
            if (NativeLibrary.TryLoad(library, out _))
                lock (loaded) loaded.Add(library);
        }
    }

    /// <summary>
    /// What to load, in order: the GL dispatch library and Mesa's GLX vendor library by name (the loader finds
    /// them as the window would), then the first software rasterizer driver found where Mesa looks for drivers
    /// (LIBGL_DRIVERS_PATH when set, else the distribution's folders). On Debian and Ubuntu every hardware driver
    /// is the same file under another name, so loading this one readies the driver of a real GPU too.
    /// </summary>
    internal static IEnumerable<string> Libraries(Func<string, string?> env, Func<string, bool> fileExists, Architecture arch)
    {
        yield return "libGL.so.1";
        yield return "libGLX_mesa.so.0";
        if (DriverFolders(env, arch).Select(folder => Path.Combine(folder, "swrast_dri.so")).FirstOrDefault(fileExists) is { } driver)
            yield return driver;
    }

    internal static IEnumerable<string> DriverFolders(Func<string, string?> env, Architecture arch)
    {
        if (env("LIBGL_DRIVERS_PATH") is { Length: > 0 } given)
        {
            foreach (var folder in given.Split(':', StringSplitOptions.RemoveEmptyEntries)) yield return folder;
            yield break;
        }
        var triplet = arch switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            Architecture.Arm => "arm-linux-gnueabihf",
            Architecture.X86 => "i386-linux-gnu",
            _ => null,
        };
        if (triplet != null) yield return $"/usr/lib/{triplet}/dri";
        yield return arch is Architecture.X64 or Architecture.Arm64 ? "/usr/lib64/dri" : "/usr/lib32/dri";
        yield return "/usr/lib/dri";
    }
}
