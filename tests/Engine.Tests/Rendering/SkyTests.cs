namespace Engine.Tests.Rendering;

public class SkyTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    static Camera PitchedCamera(float pitch, bool withSky = false)
    {
        var so = new SceneObject("Camera");
        so.Node.EulerAngles = new System.Numerics.Vector3(pitch, 0, 0);
        var cam = so.AddComponent<Camera>();
        if (withSky) so.AddComponent<Sky>();
        return cam;
    }

    [Theory]
    // background, lift, depth -> zenith, horizon
    [InlineData(0.4f, 0.6f, 0.8f, 0.5f, 0.25f, 0.3f, 0.45f, 0.6f, 0.7f, 0.8f, 0.9f)]
    [InlineData(0.4f, 0.6f, 0.8f, 0f, 0f, 0.4f, 0.6f, 0.8f, 0.4f, 0.6f, 0.8f)]      // no lift, no depth: flat
    [InlineData(0.2f, 0.2f, 0.2f, 1f, 1f, 0f, 0f, 0f, 1f, 1f, 1f)]                  // full lift is white, full depth black
    public void ColoursComeFromTheBackgroundLighterAtTheHorizonAndDeeperAtTheZenith(
        float r, float g, float b, float lift, float depth, float zr, float zg, float zb, float hr, float hg, float hb)
    {
        var sky = new Sky { horizonLift = lift, zenithDepth = depth };
        var (zenith, horizon) = sky.Colors(new Color(r, g, b, 0.5f));
        AssertColor(new Color(zr, zg, zb), zenith);   // opaque whatever the background's alpha
        AssertColor(new Color(hr, hg, hb), horizon);
    }

    [Fact]
    public void OwnColoursIgnoreTheBackground()
    {
        var sky = new Sky { fromBackground = false, zenithColor = new Color(0.1f, 0.2f, 0.3f), horizonColor = new Color(0.9f, 0.8f, 0.7f, 0f) };
        var (zenith, horizon) = sky.Colors(Color.Red);
        AssertColor(new Color(0.1f, 0.2f, 0.3f), zenith);
        AssertColor(new Color(0.9f, 0.8f, 0.7f), horizon);
    }

    [Theory]
    [InlineData(-20f, 1f)]   // below the horizon: the horizon's colour
    [InlineData(0f, 1f)]
    [InlineData(6f, 0.36788f)] // one fall-off up: e^-1 of the horizon
    [InlineData(12f, 0.13534f)]
    [InlineData(90f, 0f)]
    public void TheHorizonsShareFallsOffExponentiallyWithElevation(float elevation, float horizonShare)
    {
        var sky = new Sky { falloff = 6f, horizonLift = 1f, zenithDepth = 1f }; // black zenith, white horizon
        AssertColor(new Color(horizonShare, horizonShare, horizonShare), sky.ColorAt(elevation, new Color(0.3f, 0.5f, 0.7f)));
    }

    [Theory]
    [InlineData(100f, 500f, 0.6f, 50f, 0f)]     // nearer than the start: clear
    [InlineData(100f, 500f, 0.6f, 300f, 0.3f)]  // halfway: half the strength
    [InlineData(100f, 500f, 0.6f, 900f, 0.6f)]  // beyond the end: the full strength, no more
    [InlineData(100f, 500f, 1.5f, 900f, 1f)]    // a strength above 1 is held at 1
    [InlineData(200f, 200f, 0.4f, 199f, 0f)]    // no fade length: a step at the start
    [InlineData(200f, 200f, 0.4f, 200f, 0.4f)]
    public void HazeRisesEvenlyFromItsStartToItsEnd(float start, float end, float strength, float distance, float haze)
    {
        var sky = new Sky { hazeStart = start, hazeEnd = end, hazeStrength = strength };
        Assert.Equal(haze, sky.HazeAt(distance), 4);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f)]     // a level camera: the horizon through the middle
    [InlineData(0f, 1f, 30f)]      // the top edge, half the 60° field of view up
    [InlineData(25f, 0.5f, -25f)]  // pitched down like the runner's camera
    [InlineData(25f, 1f, 5f)]
    [InlineData(25f, 0.90384f, 0f)] // the horizon row: tan 25° / tan 30° above the middle
    public void ElevationFollowsTheCamerasPitchAndFieldOfView(float pitch, float viewportY, float degrees)
    {
        var cam = PitchedCamera(pitch);
        Assert.Equal(degrees, Sky.Elevation(cam, viewportY), 2);
    }

    [Fact]
    public void AViewportRowTakesTheColourOfItsElevationFromItsOwnCamerasBackground()
    {
        var cam = PitchedCamera(25f, withSky: true);
        cam.backgroundColor = new Color(0.2f, 0.4f, 0.6f);
        var sky = cam.GetComponent<Sky>()!;
        AssertColor(sky.ColorAt(5f, cam.backgroundColor), sky.ColorAtViewport(1f));
        AssertColor(sky.Colors(cam.backgroundColor).Horizon, sky.ColorAtViewport(0.2f));
    }

    [Fact]
    public void AViewportColourNeedsACameraBesideTheSky()
    {
        var sky = new SceneObject("Alone").AddComponent<Sky>();
        Assert.Throws<InvalidOperationException>(() => sky.ColorAtViewport(0.5f));
    }

    [Theory]
    [InlineData(25f, 960, 92)]   // the runner's camera: a strip above the horizon row (1 - 0.90384) * 960
    [InlineData(0f, 960, 480)]   // level: the upper half
    [InlineData(-40f, 500, 500)] // looking up: sky from top to bottom
    [InlineData(40f, 960, 0)]    // looking down past the top edge's reach: the clear alone
    public void BandsPaintFromTheTopDownToTheHorizonEachBlendingIntoTheNext(float pitch, int height, int horizonRow)
    {
        var cam = PitchedCamera(pitch, withSky: true);
        cam.backgroundColor = new Color(0.3f, 0.5f, 0.8f);
        var sky = cam.GetComponent<Sky>()!;
        var bands = new List<SkyBand>();

        var clear = sky.Bands(cam, height, bands);

        AssertColor(sky.Colors(cam.backgroundColor).Horizon, clear);
        if (horizonRow == 0)
        {
            Assert.Empty(bands);
            return;
        }
        Assert.Equal(0, bands[0].Top);
        Assert.InRange(bands[^1].Bottom, horizonRow - 1, horizonRow + 1);
        AssertColor(sky.ColorAtViewport(1f), bands[0].Above);
        for (int i = 0; i < bands.Count; i++)
        {
            Assert.True(bands[i].Bottom > bands[i].Top);
            if (i == 0) continue;
            Assert.Equal(bands[i - 1].Bottom, bands[i].Top);
            AssertColor(bands[i - 1].Below, bands[i].Above);
        }
        // Each band's colours are the sky's own at its edges (sampled there, the edge then rounded to a row).
        var mid = bands[bands.Count / 2];
        var expected = sky.ColorAtViewport(1f - mid.Bottom / (float)height);
        Assert.Equal(expected.B, mid.Below.B, 2);
        Assert.Equal(expected.G, mid.Below.G, 2);
    }
}
