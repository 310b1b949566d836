using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Clears only the depth of a screen rectangle (raylib clears colour and depth together).</summary>
internal static partial class GlDepth
{
    const uint DepthBufferBit = 0x100;
    static readonly bool available = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out _);

    public static void Clear(int x, int y, int w, int h)
    {
        if (!available) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.EnableScissorTest();
        Raylib_cs.Rlgl.Scissor(x, y, w, h);
        glClear(DepthBufferBit);
        Raylib_cs.Rlgl.DisableScissorTest();
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glClear(uint mask);
}
