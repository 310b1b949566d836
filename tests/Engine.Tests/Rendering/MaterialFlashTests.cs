/*
 * Checks a short white flash laid over a tree of renderers and taken off again. Figure builds the
 * tree, MaterialFlash.Play starts or prolongs a flash on its root, and stepping the host lets the
 * time run out. Tests read DrawnMaterial, which is what is shown at the moment, and compare it by
 * reference with the renderer's own material. Frames last 1/60 s, so a flash of 0.05 s covers
 * three.
 */
namespace Engine.Tests.Rendering;

public class MaterialFlashTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    /// <summary>
    /// Shared by all tests of the class and compared by reference, so no test may change it.
    /// </summary>
    static readonly Material Paint = new("Paint", new Color(0.2f, 0.4f, 0.9f));
    static readonly Material Glass = new("Glass", new Color(1f, 1f, 1f, 0.4f)) { renderQueue = Material.TransparentQueue };

    public void Dispose() => host.Dispose();

    static MeshRenderer Part(string name, Node? parent, Material? material)
    {
        var so = new SceneObject(name, parent);
        return MeshRenderer.AddTo(so, PrimitiveMeshes.Box, material);
    }

    // A small figure: a body, an arm below it, a glass visor, and an unpainted hand.
    (SceneObject Root, MeshRenderer Body, MeshRenderer Arm, MeshRenderer Visor, MeshRenderer Hand) Figure()
    {
        var body = Part("Body", null, Paint);
        var arm = Part("Arm", body.Node, Paint);
        var visor = Part("Visor", body.Node, Glass);
        // Two levels below the root and without a material: it shows that the flash reaches deeper
        // than direct children and that Material.Default comes back afterwards.
        var hand = Part("Hand", arm.Node, null);
        return (body.SceneObject, body, arm, visor, hand);
    }

    [Fact]
    public void AFlashDrawsTheOpaqueTreeWhiteForItsTimeAndPutsTheLooksBack()
    {
        var f = Figure();
        MaterialFlash.Play(f.Root, 0.05f);
        Assert.All(new[] { f.Body, f.Arm, f.Hand }, r => Assert.Same(MaterialFlash.White, r.DrawnMaterial));
        Assert.Same(Glass, f.Visor.DrawnMaterial);          // blended parts keep their look
        Assert.Same(Paint, f.Body.sharedMaterial);          // the renderer's own material is untouched
        // The flash must swap materials, not recolour this one, which would turn everything else
        // painted with it white.
        Assert.Equal(Paint.color, new Color(0.2f, 0.4f, 0.9f));
        host.Step(2);                                       // 0.033 s: still white
        Assert.Same(MaterialFlash.White, f.Arm.DrawnMaterial);
        host.Step(2);
        Assert.Same(Paint, f.Arm.DrawnMaterial);
        Assert.Same(Material.Default, f.Hand.DrawnMaterial);
    }

    [Fact]
    public void AnotherHitMidFlashExtendsItAndTakesPartsAddedSince()
    {
        var f = Figure();
        var flash = MaterialFlash.Play(f.Root, 0.05f);
        host.Step(2);
        var fitted = Part("Fitted", f.Body.Node, Paint);
        // Played again after two frames, the flash now ends at 0.033 + 0.05 = 0.083 s. It is
        // therefore still on after four frames (0.067 s) and over after six (0.1 s).
        Assert.Same(flash, MaterialFlash.Play(f.Root, 0.05f));
        Assert.Same(MaterialFlash.White, fitted.DrawnMaterial);
        host.Step(2);                                       // the first flash would have ended here
        Assert.True(flash.IsFlashing);
        Assert.Same(MaterialFlash.White, f.Body.DrawnMaterial);
        host.Step(2);
        Assert.False(flash.IsFlashing);
        Assert.Equal(new[] { Paint, Paint }, new[] { f.Body.DrawnMaterial, fitted.DrawnMaterial });
    }

    /// <summary>
    /// With a rest, the next flash may start 0.05 + 0.09 = 0.14 s after the first. That falls
    /// between frames 8 and 9, so frames 3 to 8 are plain and frame 9 is white again.
    /// </summary>
    [Theory]
    [InlineData(0f, "XXXXXXXXXXXX")]   // without a rest every hit draws the flash out: white throughout
    [InlineData(0.09f, "XXX......XXX")] // with one, a hit a frame blinks: three frames white, then a rest
    public void AStreamOfHitsBlinksOnlyWithARest(float rest, string pattern)
    {
        var f = Figure();
        var seen = "";
        for (int frame = 0; frame < pattern.Length; frame++)
        {
            MaterialFlash.Play(f.Root, 0.05f, rest);
            // Sampled after the hit and before the step, so a character shows what that frame
            // would draw.
            seen += f.Body.DrawnMaterial == MaterialFlash.White ? 'X' : '.';
            host.Step();
        }
        Assert.Equal(pattern, seen);
    }

    [Fact]
    public void ACopyMadeMidFlashAndAForeignOverrideKeepTheirOwnLooks()
    {
        var f = Figure();
        var red = new Material("Red", new Color(1f, 0f, 0f));
        // Set before the flash starts, so the flash finds an override that is not its own and has
        // to leave it in place.
        f.Hand.OverrideMaterial = red;
        MaterialFlash.Play(f.Root);
        var debris = SceneObject.Instantiate(f.Arm.SceneObject);
        // The white look belongs to the running flash; a copy that took it along would have
        // nothing to remove it.
        Assert.Same(Paint, debris.GetComponent<MeshRenderer>()!.DrawnMaterial);
        Assert.Same(red, f.Hand.DrawnMaterial);
        host.StepSeconds(0.2f);
        Assert.Same(red, f.Hand.DrawnMaterial);             // not cleared by the flash that never set it
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFlashEndsWhenItsObjectIsHiddenOrDestroyed(bool destroy)
    {
        var f = Figure();
        // One second is far longer than the single frame stepped below, so the looks can only
        // return because the flash was cut short.
        var flash = MaterialFlash.Play(f.Root, 1f);
        // Destroys the flash component alone; the figure stays and has to show its own materials
        // again.
        if (destroy) SceneObject.Destroy(flash);
        else f.Root.SetActive(false);
        host.Step();
        Assert.Same(Paint, f.Body.DrawnMaterial);
        Assert.Same(Paint, f.Arm.DrawnMaterial);
    }
}
