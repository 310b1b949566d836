using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>A streak of light faces the camera as a rounded strip from any side, end on included.</summary>
public class StreakTests : IDisposable
{
    readonly HeadlessHost host = new(0.02f) { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    static Camera CameraAt(Vector3 position, Vector3 lookAt)
    {
        var so = new SceneObject("cam");
        so.Node.Position = position;
        so.Node.Forward = Vector3.Normalize(lookAt - position);
        return so.AddComponent<Camera>();
    }

    static StreakRenderer Streak(Vector3 forward, float scale = 1f)
    {
        var so = new SceneObject("bolt");
        so.Node.Forward = forward;
        so.Node.LocalScale = new Vector3(scale);
        var s = so.AddComponent<StreakRenderer>();
        s.length = 2f;
        s.width = 0.4f;
        s.haloWidth = 1f;
        return s;
    }

    /// <summary>The strip's extent along and across the screen, in pixels.</summary>
    static (float Along, float Across) ScreenExtent(Camera cam, Vector3[] p)
    {
        var s = p.Select(q => cam.WorldToScreenPoint(q)).ToArray();
        var along = new Vector2(s[6].X + s[7].X - s[0].X - s[1].X, s[6].Y + s[7].Y - s[0].Y - s[1].Y) / 2f;
        var across = new Vector2(s[3].X - s[2].X, s[3].Y - s[2].Y);
        return (along.Length(), across.Length());
    }

    [Theory]
    // Seen from the side, from above at a slant, and end on (as a bolt flying away from the camera).
    [InlineData(10f, 0f, 0f)]
    [InlineData(0f, 6f, -8f)]
    [InlineData(0f, 0f, -10f)]
    public void EachLayerIsARoundedStripFacingTheCamera(float x, float y, float z)
    {
        var cam = CameraAt(new Vector3(x, y, z), Vector3.Zero);
        var s = Streak(Vector3.UnitZ);
        var body = new Vector3[StreakRenderer.LayerPoints];
        var halo = new Vector3[StreakRenderer.LayerPoints];
        Assert.True(s.GetLayer(cam, halo: false, body));
        Assert.True(s.GetLayer(cam, halo: true, halo));

        var eye = cam.Node.Position;
        // Across, each layer is its width; along, its body's projection plus a round end's radius at each end,
        // so end on it is still a round spot (its far half a little smaller).
        var (alongBody, acrossBody) = ScreenExtent(cam, body);
        var (alongHalo, acrossHalo) = ScreenExtent(cam, halo);
        Assert.True(acrossHalo > acrossBody * 2f);
        Assert.True(alongBody >= acrossBody * 0.8f, "never much thinner along than across");
        Assert.True(alongHalo > alongBody);
        // In front of the axis, so a core along it stays covered.
        Assert.True(Vector3.Distance(eye, (body[2] + body[5]) / 2f) < Vector3.Distance(eye, Vector3.Zero));
    }

    [Fact]
    public void TheNodesScaleAppliesAndAStreakWithoutWidthDrawsNothing()
    {
        var cam = CameraAt(new Vector3(10f, 0f, 0f), Vector3.Zero);
        var s = Streak(Vector3.UnitZ, scale: 2f);
        var p = new Vector3[StreakRenderer.LayerPoints];
        Assert.True(s.GetLayer(cam, halo: false, p));
        Assert.Equal(4f + 0.8f, Vector3.Distance((p[0] + p[1]) / 2f, (p[6] + p[7]) / 2f), 3);
        Assert.Equal(0.8f, Vector3.Distance(p[2], p[3]), 3);
        Assert.Equal((Vector3.Zero, 2f + 1f), s.WorldBounds);

        s.haloWidth = 0f;
        Assert.False(s.GetLayer(cam, halo: true, p));
        s.Node.LocalScale = Vector3.Zero;
        Assert.False(s.GetLayer(cam, halo: false, p));
    }
}
