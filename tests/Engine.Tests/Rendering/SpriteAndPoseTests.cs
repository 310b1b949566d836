/*
 * Tests where a sprite's corners land and how a parameter-driven pose swings a node. The sprite
 * tests call GetCorners directly with a camera and measure the four points, so they need no time
 * steps. The pose test turns a bool on an AnimationController on and off and steps the host at
 * 0.02 seconds, following the node from rest into the swing and back.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class SpriteAndPoseTests : IDisposable
{
    readonly HeadlessHost host = new(0.02f) { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    [Fact]
    public void ABillboardFacesTheCameraAndFillCutsItFromTheRight()
    {
        var camSo = new SceneObject("cam");
        camSo.Node.Position = new Vector3(0, 0, -10);
        var cam = camSo.AddComponent<Camera>();
        camSo.Node.Rotation = MathEx.Euler(0, 30, 0);

        var so = new SceneObject("bar");
        so.Node.Position = new Vector3(1, 2, 3);
        so.Node.Rotation = MathEx.Euler(0, -70, 0); // ignored by a billboard
        var s = so.AddComponent<SpriteRenderer>();
        s.size = new Vector2(2, 0.5f);
        s.pivot = new Vector2(0, 0.5f);
        var c = new Vector3[4];

        Assert.True(s.GetCorners(cam, c));
        // Corners 0 to 1 run along the width and 0 to 3 along the height. The absolute value below
        // accepts either winding, since only the plane must face the camera.
        var normal = Vector3.Normalize(Vector3.Cross(c[1] - c[0], c[3] - c[0]));
        Assert.True(MathF.Abs(Vector3.Dot(normal, camSo.Node.Forward)) > 0.999f);
        Assert.Equal(2f, Vector3.Distance(c[0], c[1]), 4);
        Assert.True(cam.WorldToScreenPoint(c[1]).X > cam.WorldToScreenPoint(c[0]).X, "the fill's end is on the right");

        s.fillAmount = 0.25f;
        s.GetCorners(cam, c);
        // A quarter of the width 2 is 0.5.
        Assert.Equal(0.5f, Vector3.Distance(c[0], c[1]), 4);
        // The pivot (0, 0.5) is the middle of the left edge, halfway between corners 0 and 3, so
        // it must stay on the node however much is filled.
        Assert.Equal(so.Node.Position.X, ((c[0] + c[3]) / 2).X, 4); // the pivot stays put

        s.fillAmount = 0f;
        // With nothing filled there is no area to draw, and GetCorners says so by returning false.
        Assert.False(s.GetCorners(cam, c));
    }

    [Fact]
    public void AFlatSpriteLiesInItsNodesPlaneWithItsScale()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var so = new SceneObject("flat");
        so.Node.LocalScale = new Vector3(3, 2, 1);
        so.Node.Rotation = MathEx.Euler(90, 0, 0); // face up
        var s = so.AddComponent<SpriteRenderer>();
        s.billboard = false;
        var c = new Vector3[4];
        s.GetCorners(cam, c);
        // A quarter turn about X lays the sprite flat, so the corners share the node's height of
        // 0. The edges below then measure the node's X and Y scale.
        Assert.All(c, p => Assert.Equal(0f, p.Y, 4));
        Assert.Equal(3f, Vector3.Distance(c[0], c[1]), 4);
        Assert.Equal(2f, Vector3.Distance(c[0], c[3]), 4);
    }

    [Fact]
    public void ABoolParameterSwingsTheNodeAndItsFallEasesBackToRest()
    {
        var root = new SceneObject("root");
        // The controller is on the root and the pose on the child, so the pose has to find its
        // parameter on an ancestor.
        var anim = root.AddComponent<AnimationController>();
        var arm = new SceneObject("arm", root.Node);
        var rest = MathEx.Euler(0, 0, 10);
        arm.Node.LocalRotation = rest;
        arm.Node.LocalPosition = new Vector3(1, 0, 0);
        var pose = arm.AddComponent<OscillatingPose>();
        pose.parameter = "isWaving";
        pose.axis = Vector3.UnitZ;
        pose.angle = 30f;
        pose.offset = new Vector3(0, 0.5f, 0);
        pose.frequency = 1f;
        pose.phase = 90f; // starts at the top of the swing

        host.Step(10);
        Assert.Equal(rest, arm.Node.LocalRotation); // parameter off: untouched

        anim.SetBool("isWaving", true);
        host.Step(10); // 0.2 s, past the 0.15 s blend-in
        Assert.Equal(1f, pose.Weight);
        float swing = MathEx.Angle(rest, arm.Node.LocalRotation);
        // The angle is unsigned, so a swing to either side counts. The upper end is the 30 degree
        // amplitude plus rounding, and the lower end shows that the arm really moved.
        Assert.InRange(swing, 5f, 30.01f);
        Assert.NotEqual(0f, arm.Node.LocalPosition.Y);

        anim.SetBool("isWaving", false);
        host.Step(10);
        // Another 0.2 s also covers the way back, after which the position must equal the rest
        // position exactly, with no drift left from the swing.
        Assert.Equal(0f, pose.Weight);
        Assert.True(MathEx.Angle(rest, arm.Node.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(1, 0, 0), arm.Node.LocalPosition);

        // At rest the pose leaves the node to others.
        arm.Node.LocalPosition = new Vector3(7, 0, 0);
        // A pose that still wrote its rest values at weight 0 would put the node back at (1, 0, 0)
        // in this step.
        host.Step();
        Assert.Equal(new Vector3(7, 0, 0), arm.Node.LocalPosition);
    }
}
