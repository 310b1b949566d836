/*
 * Checks a camera's conversions between world, viewport and screen, its pixel sizes and the choice
 * of the main camera. Each test gets a fresh headless host, makes cameras at known poses and
 * compares the results with positions worked out by hand or with a round trip. Screen points are
 * in pixels with y growing upward, and their z is the depth along the view axis.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    static Camera MakeCamera(Vector3 position, Quaternion rotation, string name = "Camera")
    {
        var so = new SceneObject(name);
        so.Node.SetPositionAndRotation(position, rotation);
        return so.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(1f, 0f, 5f, true, false)]   // right of the view axis
    [InlineData(-1f, 0f, 5f, false, false)]
    [InlineData(0.5f, 2f, 8f, true, true)]  // above and a little right
    [InlineData(-0.5f, -2f, 8f, false, false)]
    public void WorldPointsLandOnTheirSideOfTheScreen(float x, float y, float z, bool rightHalf, bool topHalf)
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(rightHalf, s.X > host.Screen.Width / 2f);
        Assert.Equal(topHalf, s.Y > host.Screen.Height / 2f);
        // Depth, not distance: for (1, 0, 5) it is 5, though the point lies about 5.1 away.
        Assert.Equal(z, s.Z, 4);
        Assert.InRange(s.X, 0, host.Screen.Width);
    }

    [Fact]
    public void TheViewAxisIsTheScreenCentreAndATurnedCameraSeesWorldXOnItsLeft()
    {
        var ahead = MakeCamera(new Vector3(1, 2, 3), Quaternion.Identity);
        var c = ahead.WorldToScreenPoint(new Vector3(1, 2, 13));
        // The centre of the host's default screen, 540 by 960 pixels.
        Assert.Equal(270f, c.X, 2);
        Assert.Equal(480f, c.Y, 2);

        var back = MakeCamera(Vector3.Zero, MathEx.Euler(0, 180, 0));
        // Turned half round, the camera looks along -z and its right is world -x, so a point at x
        // 2 falls left of the centre.
        Assert.True(back.WorldToScreenPoint(new Vector3(2, 0, -5)).X < 270f);
    }

    [Fact]
    public void AVerticalFieldOfViewPutsTheEdgeOfTheConeAtTheTopEdge()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // Half of 90 degrees is 45, whose tangent is 1, so at depth 4 the view reaches 4 units up
        // and that point lands on the top pixel edge, 960.
        cam.fieldOfView = 90f;
        // At 90 degrees the top edge is as high as it is far.
        Assert.Equal(960f, cam.WorldToScreenPoint(new Vector3(0, 4, 4)).Y, 2);
    }

    /// <summary>
    /// Projection kind, then the viewport rect's x, y, width and height. Each projection runs with
    /// the full screen and with an offset part of it, since a conversion that dropped the offset
    /// would still pass on the full screen.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Setups => new()
    {
        { false, 0f, 0f, 1f, 1f },
        { false, 0.5f, 0.25f, 0.5f, 0.5f },
        { true, 0f, 0f, 1f, 1f },
        { true, 0.1f, 0.2f, 0.6f, 0.7f },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void ScreenAndWorldConversionsAreInverses(bool ortho, float rx, float ry, float rw, float rh)
    {
        var cam = MakeCamera(new Vector3(3, 4, -6), MathEx.Euler(25, -30, 10));
        cam.orthographic = ortho;
        cam.rect = new ViewportRect(rx, ry, rw, rh);
        foreach (var p in new[] { new Vector3(3, 4, 0), new Vector3(0, 1, 5), new Vector3(6, 2, 2) })
        {
            var s = cam.WorldToScreenPoint(p);
            var back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
            var (origin, dir) = cam.ScreenPointToRay(s);
            // The point of the ray nearest to p, found by projecting p onto the direction; this
            // holds only for a direction of unit length. Its distance to p is how far the ray
            // misses.
            var along = origin + dir * Vector3.Dot(p - origin, dir);
            Assert.True(Vector3.Distance(along, p) < 1e-3f, $"the ray through {s} misses {p}");
        }
    }

    [Fact]
    public void PixelSizeFollowsTheViewportRectAndTheScreen()
    {
        host.Screen.Width = 1080;
        host.Screen.Height = 1920;
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Equal((1080, 1920), (cam.ScaledPixelWidth, cam.ScaledPixelHeight));
        cam.rect = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(540, cam.PixelWidth);
        // The rect starts at pixel 540 and is 540 wide, so its middle is 540 + 270 = 810; the
        // height gives 1920 / 2 = 960, and the depth of 2 passes through unchanged.
        Assert.Equal(new Vector3(810, 960, 2), cam.ViewportToScreenPoint(new Vector3(0.5f, 0.5f, 2)));
    }

    [Fact]
    public void ViewportCornerAtDepthOneIsOneUnitAheadUpAndRight()
    {
        var cam = MakeCamera(new Vector3(0, 1, 0), MathEx.Euler(0, 90, 0)); // looking along +x
        var p = cam.ViewportToWorldPoint(new Vector3(0.95f, 0.95f, 1f));
        // Exactly 1 even near the corner, because depth is measured along the axis and not along
        // the slanted ray.
        Assert.Equal(1f, p.X, 4);          // one unit ahead
        Assert.True(p.Y > 1f);             // above the axis
        Assert.True(p.Z < 0f);             // the camera's right is world −z when it looks along +x
    }

    [Fact]
    public void MainCameraPrefersTheTaggedOneAndForgetsDisabledAndDestroyedCameras()
    {
        Assert.Null(Camera.Main);
        var a = MakeCamera(Vector3.Zero, Quaternion.Identity, "a");
        var b = MakeCamera(Vector3.Zero, Quaternion.Identity, "b");
        b.SceneObject.Tag = Camera.MainCameraTag;
        // The tag wins although the untagged camera was made first.
        Assert.Same(b, Camera.Main);
        b.Enabled = false;
        // With the tagged camera disabled, the untagged one serves as the fallback.
        Assert.Same(a, Camera.Main);
        SceneObject.DestroyImmediate(a.SceneObject);
        // One camera is destroyed and the other still disabled, so none qualifies.
        Assert.Null(Camera.Main);
        b.Enabled = true;
        Assert.Same(b, Camera.Main);
    }
}
