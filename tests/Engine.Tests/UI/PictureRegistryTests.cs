/*
 * Checks how a picture registry finds a picture by name: first among those drawn in code, then as
 * a PNG in its folder, with an optional layout set in code or by a JSON file beside it. Tests
 * write files with SaveFile, create a registry on the folder and call Get, which returns the same
 * object for repeated requests. Failures must name the picture or the file at fault. One test also
 * has several threads request a picture that is still being drawn.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class PictureRegistryTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, so each test has its own empty folder and Dispose
    /// removes it with everything in it.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("pictures-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static PixelTexture Solid(Color c, int w = 4, int h = 2) => new PixelTexture(w, h).Fill((_, _) => c);

    void SaveFile(string name, PixelTexture tex)
    {
        var path = Path.Combine(folder, name + ".png");
        // A name such as "icons/star" contains a subfolder, which has to exist before the file can
        // be saved.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        PngFile.Save(tex, path);
    }

    [Fact]
    public void FilesLoadByNameOnceAndCodeDrawnPicturesComeFirst()
    {
        SaveFile("badge", Solid(Color.Red));
        SaveFile("icons/star", Solid(Color.Blue));
        SaveFile("coin", Solid(Color.Green));
        // "coin" exists both as a green file and as a yellow drawing. The drawing must win, and
        // Names must list it once, in sorted order.
        var registry = new PictureRegistry(folder).Add("coin", () => new UiPicture("coin", Solid(Color.Yellow)));

        var badge = registry.Get("badge");
        Assert.Equal(Color.Red, badge.Texture[3, 1]);
        Assert.Same(badge, registry.Get("badge"));
        Assert.Equal(Color.Blue, registry.Get("icons/star").Texture[0, 0]);
        Assert.Equal(Color.Yellow, registry.Get("coin").Texture[0, 0]);
        Assert.Equal(new[] { "badge", "coin", "icons/star" }, registry.Names);
    }

    [Fact]
    public async Task APictureIsDrawnOnceHoweverManyThreadsAskForIt()
    {
        int draws = 0;
        // Keeps the "slow" drawing unfinished until Set is called, so the requests can overlap
        // with it. The 10 second limits make a deadlock fail the test instead of hanging it.
        var gate = new ManualResetEventSlim();
        var registry = new PictureRegistry().Add("slow", () =>
        {
            Interlocked.Increment(ref draws);
            gate.Wait(TimeSpan.FromSeconds(10));
            return new UiPicture("slow", Solid(Color.Red));
        }).Add("quick", () => new UiPicture("quick", Solid(Color.Blue)));
        // The warm-up and four direct requests compete for "slow"; whichever comes first draws it,
        // and the others must receive that same object.
        var warm = Task.Run(registry.WarmUp);
        var asks = Enumerable.Range(0, 4).Select(_ => Task.Run(() => registry.Get("slow"))).ToArray();
        // Another picture does not wait behind the one being drawn.
        Assert.Equal(Color.Blue, registry.Get("quick").Texture[0, 0]);
        gate.Set();
        var pictures = await Task.WhenAll(asks).WaitAsync(TimeSpan.FromSeconds(10));
        await warm.WaitAsync(TimeSpan.FromSeconds(10));
        // Read only after the warm-up and all requests have finished, so the count is final.
        Assert.Equal(1, draws);
        Assert.All(pictures, p => Assert.Same(pictures[0], p));
    }

    [Fact]
    public void AFileCanBeGivenANineSliceLayout()
    {
        SaveFile("frame", Solid(Color.White, 64, 64));
        var registry = new PictureRegistry(folder).SetFileLayout("frame", PictureBorder.All(20), pixelsPerUnit: 2f);
        var frame = registry.Get("frame");
        Assert.Equal(PictureBorder.All(20), frame.Border);
        Assert.Equal(2f, frame.PixelsPerUnit);
    }

    [Theory]
    [InlineData("{ \"border\": [10, 20, 30, 5], \"pixelsPerUnit\": 2 }", null)]
    [InlineData("{ \"border\": [10, 20] }", "four numbers")]
    [InlineData("{ \"pixelsPerUnit\": 0 }", "must be positive")]
    [InlineData("{ \"border\": [1, 2, 3, -4] }", "zero or more")]
    [InlineData("not json", "is not usable")]
    public void ALayoutFileBesideThePictureSetsItsSlices(string json, string? error)
    {
        SaveFile("ribbon", Solid(Color.White, 64, 32));
        File.WriteAllText(Path.Combine(folder, "ribbon.json"), json);
        var registry = new PictureRegistry(folder);
        // A null error marks the case where the layout must be accepted; the others must fail
        // inside Get, with both the path of the JSON file and the reason in the message.
        if (error == null)
        {
            var ribbon = registry.Get("ribbon");
            Assert.Equal(new PictureBorder(10, 20, 30, 5), ribbon.Border);
            Assert.Equal(2f, ribbon.PixelsPerUnit);
            return;
        }
        var e = Assert.Throws<InvalidDataException>(() => registry.Get("ribbon"));
        Assert.Contains(Path.Combine(folder, "ribbon.json"), e.Message);
        Assert.Contains(error, e.Message);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("../outside")]
    public void AMissingNameGivesOneClearError(string name)
    {
        // The parent of the test folder now holds a real outside.png, so "../outside" would load
        // if a name could lead out of the folder. It must give the same error as a name that does
        // not exist.
        File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "outside.png"), PngFile.Encode(Solid(Color.Red)));
        var registry = new PictureRegistry(folder);
        var e = Assert.Throws<PictureNotFoundException>(() => registry.Get(name));
        Assert.Equal($"No picture named '{name}': none is drawn in code, and there is no file '{name}.png' in '{folder}'.", e.Message);
        Assert.False(registry.Contains(name));
    }

    [Fact]
    public void WithoutAFolderOnlyCodeDrawnPicturesExist()
    {
        var e = Assert.Throws<PictureNotFoundException>(() => new PictureRegistry().Get("panel"));
        Assert.Contains("no picture folder", e.Message);
        // The default registry knows "panel", so the failure above comes from the new registry
        // being empty, not from the name.
        Assert.True(PictureRegistry.Default.Contains("panel"));
    }

    [Fact]
    public void ADamagedFileNamesItself()
    {
        File.WriteAllText(Path.Combine(folder, "broken.png"), "not a picture");
        // Creating the registry does not read the file; the damage is found on Get.
        var e = Assert.Throws<InvalidDataException>(() => new PictureRegistry(folder).Get("broken"));
        Assert.Contains(Path.Combine(folder, "broken.png"), e.Message);
    }

    [Fact]
    public void UiPictureHelperPutsTheNamedPictureOnAnImage()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        SaveFile("flag", Solid(Color.Red));
        var registry = new PictureRegistry(folder);
        var img = Ui.Picture(Ui.Rect(canvas.Node, "Flag", Vector2.Zero, new Vector2(100, 50)), "flag", registry: registry);
        // The image must hold the registry's own object, not a second copy loaded from the file.
        Assert.Same(registry.Get("flag"), img.picture);
        Assert.Equal(Color.White, img.color);
        Assert.Throws<PictureNotFoundException>(() => Ui.Picture(Ui.Rect(canvas.Node, "X", Vector2.Zero, Vector2.One), "nope", registry: registry));
    }
}
