/*
 * Loads the sandbox scene on a headless host and checks what it offers for drawing, its
 * level-of-detail row, its towers prepared on a worker and its stack of boxes that a click knocks
 * over. The tests register the scene, load it, step some frames and then read the render registry,
 * the scene's components, the log or the recorded sounds. Clicks are scripted for fixed frames, so
 * the Step counts before and after them belong together.
 */
using System.Numerics;
using App.Sandbox;
using Engine;

namespace App.Tests;

public class SandboxTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    [Fact]
    public void TheBenchHasEveryKindOfThingToDraw()
    {
        SandboxScene.Register(host);
        host.Scenes.LoadNow(SandboxScene.Name);
        host.Step(30);
        var reg = RenderRegistry.For(host);
        Assert.NotNull(Camera.Main);
        Assert.NotNull(reg.MainLight);
        // Primitive meshes are shared objects, so finding the same instance in this set proves
        // that the shape is in use.
        var meshes = reg.Renderers.OfType<MeshRenderer>().Select(r => r.sharedMesh).ToHashSet();
        foreach (var t in new[] { PrimitiveType.Box, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Cone, PrimitiveType.Plane })
            Assert.Contains(PrimitiveMeshes.Get(t), meshes);
        Assert.Contains(meshes, m => m!.Name == "Gem");
        Assert.Contains(reg.Renderers, r => r is SpriteRenderer);
        Assert.Contains(reg.Renderers, r => r is ParticleEffect { ParticleCount: > 0 });
    }

    [Fact]
    public void TheDetailRowIsDrawnWithCoarserBallsTheFartherTheyAre()
    {
        SandboxScene.Register(host);
        host.Scenes.LoadNow(SandboxScene.Name);
        host.Step(2);
        var list = new DrawList();
        list.Build(Camera.Main!, RenderRegistry.For(host));
        var balls = list.Items.Where(i => i.Renderer.Node.Parent?.Name == SandboxDetail.RowName).OrderBy(i => i.Depth).ToList();
        var triangles = balls.Select(i => i.Mesh!.Triangles.Count).ToList();
        Assert.True(balls.Count >= 6, string.Join(", ", balls.Select(b => $"{b.Depth:0.0}:{b.ScreenSize:0}:{b.Mesh!.Name}")));
        // Sorted by depth, the triangle counts must already be in falling order; neighbours with
        // equal counts are allowed.
        Assert.Equal(triangles.OrderByDescending(t => t), triangles);
        // Every level shows: the full ball near, its half and quarter stand-ins farther out.
        Assert.Equal(3, triangles.Distinct().Count());
    }

    [Fact]
    public void EachPressOfPPutsATowerCopiedOnAWorkerInPlaceAndStartsTheNextCopy()
    {
        SandboxScene.Register(host);
        host.Scenes.LoadNow(SandboxScene.Name);
        host.Step();
        var towers = host.Scenes.FindAll<SandboxPrepared>().Single();
        for (int i = 1; i <= 8; i++)
        {
            // The copy is made on another thread, so the test waits in real time, up to 20
            // seconds, instead of stepping frames.
            Assert.True(SpinWait.SpinUntil(() => towers.Ready, TimeSpan.FromSeconds(20)));
            Assert.True(towers.PlaceNext());
            host.Step();
            Assert.Equal(i, towers.Placed);
            // Eight towers are placed but at most six stay: after the seventh, Placed is 7 and the
            // child count still 6. The newest is the last child.
            Assert.Equal(Math.Min(i, 6), towers.Node.ChildCount);
            var last = towers.Node.GetChild(towers.Node.ChildCount - 1);
            Assert.Equal("Tower", last.Name);
            // Counts only renderers that are in the registry: the copied parts must have been
            // registered for drawing, not merely exist.
            Assert.Equal(3, last.SceneObject.GetComponentsInChildren<MeshRenderer>().Count(r => RenderRegistry.For(host).Renderers.Contains(r)));
        }
    }

    /// <summary>
    /// Searches the current host's loaded scenes, so it must be called after LoadNow. Bodies
    /// outside the BoxStack are left out.
    /// </summary>
    static List<RigidBody> StackBoxes() =>
        EngineHost.Current.Scenes.FindAll<RigidBody>().Where(b => b.GetComponentInParent<BoxStack>() != null).ToList();

    [Fact]
    public void TheMarkerCubeIsOnTheRightOfTheView()
    {
        SandboxScene.Register(host);
        host.Scenes.LoadNow(SandboxScene.Name);
        var marker = host.Scenes.FindAll<MeshRenderer>().Single(r => r.sharedMaterial?.color == SandboxScene.MarkerColor);
        Assert.True(marker.Node.Position.X > 0);
        Assert.True(Camera.Main!.WorldToScreenPoint(marker.Node.Position).X > host.Screen.Width / 2f);
    }

    [Fact]
    public void AClickKnocksTheStackOverWithASoundAndTheBoxesComeToRest()
    {
        SandboxScene.Register(host);
        // Below the UI panel, on the stack.
        host.InputSource = new ScriptedInput().Down(10, 0.5f, 0.2f).Up(11);
        host.Scenes.LoadNow(SandboxScene.Name);
        var boxes = StackBoxes();
        Assert.Equal(10, boxes.Count);
        // Stops one frame before the click in frame 10, so these positions are those of the
        // untouched stack.
        host.Step(9);
        var start = boxes.Select(b => b.Node.Position).ToArray();
        Assert.All(boxes, b => Assert.True(b.Velocity.Length() < 0.05f, "the stack stands still before the click"));

        host.Step(30);
        Assert.Contains(boxes, b => b.Velocity.Length() > 0.5f);
        var audio = (RecordingAudio)host.Audio;
        Assert.Equal("Knock", Assert.Single(audio.Played).Clip.Name);

        // At 60 frames a second this is 15 seconds of simulated time for the boxes to settle.
        host.Step(900);
        Assert.All(boxes, b => Assert.True(b.Velocity.Length() < 0.1f));
        // The average is used because a box low in the stack may hardly move while others fall
        // far.
        Assert.True(boxes.Select((b, i) => Vector3.Distance(b.Node.Position, start[i])).Average() > 0.5f);
        Assert.All(boxes, b => Assert.InRange(b.Node.Position.Y, 0.25f, 1.5f)); // on the ground, none sunk through it
    }

    [Fact]
    public void AClickOnTheUiPanelLeavesTheStackStanding()
    {
        SandboxScene.Register(host);
        host.InputSource = new ScriptedInput().Down(10, SandboxUi.ButtonPoint.X, SandboxUi.ButtonPoint.Y).Up(11);
        host.Scenes.LoadNow(SandboxScene.Name);
        var boxes = StackBoxes();
        host.Step(60);
        Assert.All(boxes, b => Assert.True(b.Velocity.Length() < 0.05f));
        // Shows that the click did reach the button; a click that hit nothing would leave the
        // stack standing too.
        Assert.Contains(host.Log.Lines, l => l.Message == "Sandbox button clicked");
    }
}
