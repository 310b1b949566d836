/*
 * Drives the sandbox scene's art bench and checks its robot and the ribbon picture. The first test
 * opens and closes the bench through scripted key presses, so its step counts must stay in line
 * with the frames in the script. The robot test only loads the scene and inspects the node tree,
 * while the ribbon test reads the picture registry and needs no scene.
 */
using App.Sandbox;
using Engine;

namespace App.Tests;

public class SandboxArtTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    [Fact]
    public void TheArtBenchKeyShowsThePropsAndItsPageAndGivesTheBenchBack()
    {
        SandboxScene.Register(host);
        // The checks fall around these two presses: after 3 steps the bench is still hidden, after
        // 8 it is open, and after 68 the second press has closed it.
        host.InputSource = new ScriptedInput().Press(5, Key.F2).Press(60, Key.F2);
        host.Scenes.LoadNow(SandboxScene.Name);
        var bench = host.Scenes.FindAll<ArtBench>().Single();
        var art = bench.canvas!;
        var main = host.Scenes.FindAll<Canvas>().Single(c => c.SceneObject.Name == "SandboxCanvas");
        // Taken before the bench opens, so the last assertion can prove that closing it puts the
        // camera back.
        var start = Camera.Main!.Node.Position;
        host.Step(3);
        Assert.False(art.SceneObject.ActiveSelf);

        host.Step(5);
        Assert.True(bench.IsShown);
        Assert.True(art.SceneObject.ActiveInHierarchy);
        Assert.False(main.SceneObject.ActiveSelf);
        // The props are in view and the page throws confetti.
        var robot = bench.Node.Find("Robot")!;
        var onScreen = Camera.Main!.WorldToScreenPoint(robot.Find("Torso/Neck/Head")!.Position);
        Assert.InRange(onScreen.X, 0, host.Screen.Width);
        Assert.InRange(onScreen.Y, 0, host.Screen.Height);
        // X and Y alone do not show that the head is visible; the depth check also requires it to
        // be in front of the camera.
        Assert.True(onScreen.Z > 0);
        Assert.Contains(host.Scenes.FindAll<UiParticleEffect>(), fx => fx.ParticleCount > 0);
        // The robot and the coin drop soft shadows on the bench's pad.
        var shadows = new List<BlobShadow>();
        BlobShadows.Collect(host, shadows);
        var pad = bench.Node.Find("Pad")!;
        // Counts only shadows within 2.6 of the pad in X and within 0.01 of height 0.14, so
        // shadows elsewhere in the scene do not affect the expected two.
        Assert.Equal(2, shadows.Count(s => MathF.Abs(s.Position.X - pad.Position.X) < 2.6f && MathF.Abs(s.Position.Y - 0.14f) < 0.01f));

        host.Step(60);
        Assert.False(bench.IsShown);
        Assert.True(main.SceneObject.ActiveSelf);
        Assert.False(art.SceneObject.ActiveSelf);
        Assert.Equal(start, Camera.Main!.Node.Position);
    }

    [Fact]
    public void TheRobotHasMirroredLimbsOnPivots()
    {
        SandboxScene.Register(host);
        host.Scenes.LoadNow(SandboxScene.Name);
        var robot = host.Scenes.FindAll<ArtBench>().Single().Node.Find("Robot")!;
        foreach (var path in new[] { "Torso/ArmL/Elbow/Fist", "Torso/ArmR/Elbow/Fist", "LegL/Foot", "LegR/Foot", "Torso/Neck/Head/Visor" })
            Assert.NotNull(robot.Find(path));
        var (l, r) = (robot.Find("Torso/ArmL")!.LocalPosition, robot.Find("Torso/ArmR")!.LocalPosition);
        // Mirrored shoulders have opposite X: a left arm at -0.4 needs a right arm at 0.4.
        Assert.Equal(-r.X, l.X, 5);
        // The arm node is a bare pivot without a mesh renderer of its own.
        Assert.Null(robot.Find("Torso/ArmL")!.SceneObject.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void TheShippedRibbonLoadsFromTheAssetsWithItsSlices()
    {
        var ribbon = PictureRegistry.Default.Get("ribbon");
        Assert.Equal((512, 192), (ribbon.Texture.Width, ribbon.Texture.Height));
        Assert.Equal(new PictureBorder(100, 0, 100, 0), ribbon.Border);
    }
}
