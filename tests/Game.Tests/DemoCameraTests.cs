/*
 * Builds camera rigs with DemoLevel.CameraRig around one target node placed at (3, 0, 5), and
 * checks where rig and camera end up once the host has ticked. Each test sets its scene up first,
 * moves the target or the player, and only then steps the host, because the followers act on the
 * tick. The switch between main and level camera is the exception: it shows at once on building
 * and on destroying. The progress test wires up a LevelDemo and a HUD by hand instead of a rig.
 */
using System.Numerics;
using Engine;
using Tovik;
using Tovik.Demo;

namespace Game.Tests;

/// <summary>The demo camera keeps its offset from the target (turning with it in first person), the level's
/// camera stands in for the scene's main one, and the progress towards the finish reaches the HUD smoothed.</summary>
public class DemoCameraTests : GameTest
{
    readonly Node target;

    public DemoCameraTests()
    {
        CreateSaveManager();
        target = new SceneObject("Target").Node;
        target.Position = new Vector3(3f, 0f, 5f);
    }

    GameCamera Rig(bool firstPerson)
    {
        var rig = DemoLevel.CameraRig(new SceneObject("Level").Node, Vector3.Zero, new GameSettings { forceFpsCamera = firstPerson });
        rig.target = target;
        return rig;
    }

    /// <summary>
    /// The camera sits three levels below the rig's root, and the first child is taken at each
    /// level, so a sibling placed ahead of it would break this lookup.
    /// </summary>
    static Node CameraNode(GameCamera rig) => rig.Node.GetChild(0).GetChild(0).GetChild(0);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRigKeepsItsOffsetFromTheTargetAndTurnsWithItOnlyInFirstPerson(bool firstPerson)
    {
        var rig = Rig(firstPerson);
        var cam = CameraNode(rig);
        // Taken before the target turns, so the third-person branch can prove that the camera did
        // not turn along.
        var look = cam.Rotation;
        target.EulerAngles = new Vector3(0, 90, 0);
        host.Step();

        var offset = firstPerson ? new Vector3(0, 2, 0) : DemoLevel.CameraOffset;
        Assert.Equal(offset, rig.defaultPositionOffset);
        // The offset is added in world axes, not turned with the target: in first person the root
        // belongs at (3, 2, 5).
        Assert.True(Vector3.Distance(target.Position + offset, rig.Node.Position) < 1e-4f, $"rig at {rig.Node.Position}");
        if (firstPerson)
        {
            // At head height, 0.23 forward of the rig's root (the target now faces +x), looking where it looks.
            Assert.True(Vector3.Distance(target.Position + new Vector3(0.23f, 2f, 0f), cam.Position) < 1e-4f, $"camera at {cam.Position}");
            Assert.True(MathEx.Angle(target.Rotation, cam.Rotation) < 0.01f);
        }
        else
        {
            Assert.True(MathEx.Angle(look, cam.Rotation) < 0.01f, "the third-person camera turned");
            // For a unit vector these two bounds mean looking ahead along +z, between 30 and 60
            // degrees below the horizon.
            Assert.True(cam.Forward.Y < -0.5f && cam.Forward.Z > 0.5f, $"looks along {cam.Forward}");
        }
    }

    [Fact]
    public void WithoutATargetTheRigStaysWhereItIs()
    {
        var rig = Rig(false);
        rig.target = null;
        var at = rig.Node.Position;
        host.Step(3);
        Assert.Equal(at, rig.Node.Position);
    }

    [Fact]
    public void TheLevelsCameraStandsInForTheMainCameraUntilItGoes()
    {
        // Has to exist before the rig is built, as it is the rig's arrival that disables it.
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var rig = Rig(false);
        var own = CameraNode(rig).SceneObject.GetComponent<Camera>();
        Assert.Same(own, Camera.Main);
        Assert.False(main.Enabled);
        // No tick follows, so the main camera must be enabled again during the destruction itself.
        SceneObject.DestroyImmediate(rig.Node.Parent!.SceneObject);
        Assert.True(main.Enabled);
        Assert.Same(main, Camera.Main);
    }

    [Fact]
    public void ARigWithoutItsNestedNodesOrAReporterWithoutItsNodesIsReported()
    {
        var flat = new SceneObject("FlatRig");
        flat.AddComponent<GameCamera>().target = target;
        new SceneObject("Progress").AddComponent<LevelDemo>();
        host.Step();
        Assert.Contains(Errors, e => e.Contains("FlatRig", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("Progress", StringComparison.Ordinal));
        // It still follows; only the camera's holder is missing.
        Assert.Equal(target.Position, flat.Node.Position);
    }

    static LevelDemo Progress(out Node player)
    {
        var finish = new SceneObject("Finish").Node;
        finish.Position = new Vector3(0, 0, 10);
        player = new SceneObject("Player").Node;
        var so = new SceneObject("LevelDemo");
        // Kept inactive until both nodes are assigned: set-up runs on activation and measures the
        // starting distance there.
        so.SetActive(false);
        var demo = so.AddComponent<LevelDemo>();
        demo.arrivalTransform = finish;
        demo.playerTransform = player;
        so.SetActive(true);
        return demo;
    }

    /// <summary>
    /// The share is one minus the distance left over the starting distance of 10: at z = -5 there
    /// are 15 left, which gives -0.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.5f)]     // halfway
    [InlineData(10f, 1f)]      // at the finish
    [InlineData(-5f, -0.5f)]   // farther than at the start: passed on as it is
    public void TheProgressApproachesTheShareWalkedBySixthsAtSixtyFrames(float z, float share)
    {
        var hud = new SceneObject("HUDHigh").AddComponent<ScreenHUDHigh>();
        hud.progressionBar.progressBarImage = new SceneObject("Fill").AddComponent<UiImage>();
        new SceneObject("UIManager").AddComponent<UIManager>().hudHighScreen = hud;
        var demo = Progress(out var player);
        Assert.Equal(10f, demo.startArrivalDistance);
        player.Position = new Vector3(0, 0, z);
        host.Step();
        Assert.Equal(share / 6f, demo.progression, 5);
        host.Step(11);
        // Each tick leaves five sixths of the gap, so twelve ticks reach about 0.888 of the share:
        // 0.444 for a share of 0.5.
        Assert.Equal(share * (1f - MathF.Pow(5f / 6f, 12)), demo.progression, 4);
        // The fill takes the value unclamped, negative in the last row.
        Assert.Equal(demo.progression, hud.progressionBar.progressBarImage.fillAmount);
    }
}
