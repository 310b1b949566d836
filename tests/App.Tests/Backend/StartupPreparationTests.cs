using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;

namespace App.Tests.Backend;

/// <summary>What start-up readies off the window's thread, or makes smaller for it: the GL driver's libraries, the
/// compose table left out, the glyph atlases cut to their glyphs, the pictures' images to upload.</summary>
public class StartupPreparationTests
{
    [Theory]
    [InlineData("/opt/mesa/dri:/more/dri", Architecture.X64, "/opt/mesa/dri", "/more/dri")]
    [InlineData(null, Architecture.X64, "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri")]
    [InlineData("", Architecture.Arm64, "/usr/lib/aarch64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri")]
    [InlineData(null, Architecture.Arm, "/usr/lib/arm-linux-gnueabihf/dri", "/usr/lib32/dri", "/usr/lib/dri")]
    public void TheDriverIsLookedForWhereMesaLooks(string? given, Architecture arch, params string[] expected) =>
        Assert.Equal(expected, GlDriverPreload.DriverFolders(name => name == "LIBGL_DRIVERS_PATH" ? given : null, arch));

    [Fact]
    public void TheDriverIsTheFirstSoftwareRasterizerFoundAndNoneFoundLoadsOnlyTheGlLibraries()
    {
        string? env(string _) => null;
        var found = GlDriverPreload.Libraries(env, path => path == "/usr/lib64/dri/swrast_dri.so" || path == "/usr/lib/dri/swrast_dri.so", Architecture.X64);
        Assert.Equal(["libGL.so.1", "libGLX_mesa.so.0", "/usr/lib64/dri/swrast_dri.so"], found);
        Assert.Equal(["libGL.so.1", "libGLX_mesa.so.0"], GlDriverPreload.Libraries(env, _ => false, Architecture.X64));
    }

    [LinuxFact("the GL libraries")]
    public void PreloadingLoadsTheGlLibraryThatIsInstalled()
    {
        GlDriverPreload.Start();
        var loaded = GlDriverPreload.Wait();
        if (NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            NativeLibrary.Free(gl);
            Assert.Contains("libGL.so.1", loaded);
        }
        Assert.All(loaded, library => Assert.Contains(library, GlDriverPreload.Libraries(Environment.GetEnvironmentVariable, File.Exists, RuntimeInformation.ProcessArchitecture)));
    }

    [LinuxFact("the X input method's compose table")]
    public void TheComposeTableIsLeftOutOnlyForTheWindowLibraryAndOnlyWhenNoneIsSet()
    {
        var before = ComposeTable.NativeValue();
        var managed = Environment.GetEnvironmentVariable("XCOMPOSEFILE");
        ComposeTable.LeaveOutUnlessSet();
        // A table the player chose stays; programs the game starts get the environment it was given.
        Assert.Equal(before ?? "/dev/null", ComposeTable.NativeValue());
        Assert.Equal(managed, Environment.GetEnvironmentVariable("XCOMPOSEFILE"));
    }

    [Theory]
    [InlineData(2048, 904f, 1024)]   // the regular face's glyphs: the atlas's lower half goes
    [InlineData(2048, 1040f, 1152)]  // a whole step more when the glyphs reach just past one
    [InlineData(2048, 2040f, 2048)]  // full: nothing to cut
    [InlineData(1024, 1020f, 1024)]  // never taller than it was
    public void TheGlyphAtlasIsCutBelowItsGlyphsToAWholeStep(int height, float lowestGlyphEnd, int expected)
    {
        var recs = new[] { new Raylib_cs.Rectangle(4, 4, 60, 120), new Raylib_cs.Rectangle(70, lowestGlyphEnd - 120, 60, 120) };
        Assert.Equal(expected, UiFonts.CroppedHeight(height, recs, padding: 4));
    }

    [Fact]
    public void PreparingPicturesPaintsThemAndMakesTheirMipmappedImagesOnce()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var registry = new PictureRegistry();
        int paints = 0;
        foreach (var name in new[] { "one", "two" })
            registry.Add(name, () => new UiPicture(name, 4, 4, () =>
            {
                Interlocked.Increment(ref paints);
                var tex = new PixelTexture(4, 4);
                tex[0, 0] = red;
                return tex;
            }));
        UiRenderer.PreparePictures(registry);
        UiRenderer.PreparePictures(registry);
        Assert.Equal(2, paints);
        foreach (var name in registry.DrawnInCode)
        {
            var image = UiTextures.Prepared(registry.Get(name).Texture) ?? throw new Xunit.Sdk.XunitException($"'{name}' has no image ready");
            // 4x4, 2x2 and 1x1, in RGBA bytes.
            Assert.Equal((4, 4, 3, Raylib_cs.PixelFormat.UncompressedR8G8B8A8), (image.Width, image.Height, image.Mipmaps, image.Format));
            Assert.Equal(new byte[] { 255, 0, 0, 255 }, image.First);
        }
    }

    [Fact]
    public void UploadBytesAreEachChannelRoundedAndClampedAsOneAtATime()
    {
        // Halves round to even; out-of-range, infinite and NaN channels clamp; seven pixels leave three after the fours.
        float[] odd = [0.5f / 255, 1.5f / 255, 2.5f / 255, 254.5f / 255, -0f, -0.3f, 1.0001f, 0.49999f / 255,
            float.NaN, float.PositiveInfinity, float.NegativeInfinity, 3e9f, -3e9f, 1f, 0.2f, 0.73f];
        var rng = new Random(7);
        var px = new Engine.Color[7];
        for (int round = 0; round < 50; round++)
        {
            // The first two rounds put every odd value both among the fours and after them.
            int k = round * 28;
            float Pick() => round < 2 ? odd[k++ % odd.Length] : rng.NextSingle() * 1.2f - 0.1f;
            for (int i = 0; i < px.Length; i++) px[i] = new Engine.Color(Pick(), Pick(), Pick(), Pick());
            var bytes = new byte[px.Length * 4];
            UiTextures.ToBytes(px, bytes);
            var expected = px.SelectMany(c => new[] { UiRenderer.ToByte(c.R), UiRenderer.ToByte(c.G), UiRenderer.ToByte(c.B), UiRenderer.ToByte(c.A) });
            Assert.Equal(expected, bytes);
        }
    }
}
