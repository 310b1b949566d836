/*
 * Plays the real arena, boss and dressed mech under the game's camera rig and checks where things
 * land on the screen and how high the camera's eye flies. The constructor sets the stage for each
 * test: screen size, camera, mech, arena, one step, then the fight and 2.5 seconds for the view to
 * settle. Two tests then kill the boss with one bolt and sample five seconds frame by frame, since
 * a gate's label or lintel matters only while the boss or the camera is near it. The ceiling test
 * calls GameCameraController directly with its own list of lintels.
 */
using System.Numerics;
using Engine;
using TestSupport;
using Tovik;

namespace Game.Tests.Combat;

/// <summary>The game's camera rig over the boss arena at 540x960: what the player sees of the fight and the fling.</summary>
public class BossFightFramingTests : CombatFixture
{
    readonly Camera camera;
    readonly Player_Gundam mech;
    readonly Bossfight fight;

    public BossFightFramingTests()
    {
        // OnScreen and InClearView repeat 540 and 960 as plain numbers, so a change of size here
        // must be made there too.
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera = cameraObject.AddComponent<Camera>();
        GameCameraRig.Build(cameraObject, new GameSettings());
        // A fully dressed mech: seven fits make it 1.125^7 times its bare size.
        mech = SceneObject.Instantiate(MechFactory.Build(missileTemplate, laserTemplate, burstTemplate)).GetComponent<Player_Gundam>()!;
        mech.Node.LocalScale = Vector3.One * MathF.Pow(1.125f, 7);
        var arena = SceneObject.Instantiate(ArenaTemplate.Build(BossTemplate.Build(enemyLaserTemplate)), new Vector3(0f, 0f, 0.5f), Quaternion.Identity);
        fight = arena.GetComponent<Bossfight>()!;
        host.Step();
        fight.StartFight();
        host.StepSeconds(2.5f);
    }

    Vector3 Screen(Vector3 world) => camera.WorldToScreenPoint(world);

    bool OnScreen(Vector3 world)
    {
        // A point behind the camera can still project to an X and Y inside the screen, so the
        // depth is checked as well.
        var p = Screen(world);
        return p.Z > 0f && p.X is >= 0f and <= 540f && p.Y is >= 0f and <= 960f;
    }

    /// <summary>On screen below the upper HUD's band, with nothing solid (the boss's parts, a pillar) in front.</summary>
    bool InClearView(Vector3 world)
    {
        if (!OnScreen(world) || Screen(world).Y > 0.8f * 960f) return false;
        var from = camera.Node.Position;
        var to = world - from;
        // The ray stops 0.2 short of the target so that a surface right at the point doesn't count
        // as hiding it, and trigger volumes are ignored because they can't be seen.
        return !Physics.Raycast(from, Vector3.Normalize(to), to.Length() - 0.2f, triggers: QueryTriggers.Ignore);
    }

    [Fact]
    public void TheWholeBossShowsAboveTheDressedMechsBarAndBelowTheTopBand()
    {
        var boss = fight.boss!.SceneObject.GetComponent<Boss>()!;
        // Screen Y grows upwards, so a larger value is higher up: the boss's feet must have a
        // larger Y than the mech's bar.
        float mechTop = Screen(mech.LifeBar!.Position).Y;
        float bossFeet = Screen(fight.position!.Position).Y;
        float bossTop = Screen(boss.LifeBar!.Position).Y;
        Assert.True(OnScreen(mech.Node.Position), $"mech's feet at {Screen(mech.Node.Position)}");
        Assert.True(bossFeet > mechTop, $"boss's feet at {bossFeet} px, the mech's bar at {mechTop} px");
        // The upper HUD's band takes the top fifth of the portrait screen.
        Assert.True(bossTop < 0.8f * 960f, $"boss's bar at {bossTop} px");
        foreach (float side in new[] { -1f, 1f })
            Assert.True(OnScreen(fight.position.Position + new Vector3(side * BossTemplate.Width * 0.5f, BossTemplate.Height * 0.5f, 0f)));
    }

    [Fact]
    public void AsTheFlungBossNearsEachGateThatGatesValueIsInView()
    {
        var boss = fight.boss!.SceneObject.GetComponent<Boss>()!;
        // With one point of life left, the single bolt spawned next is enough to kill the boss and
        // start the fling.
        boss.life = 1f;
        SceneObject.Instantiate(laserTemplate, fight.position!.Position + new Vector3(0f, 4f, -3f), Quaternion.Identity);
        var gates = host.Scenes.FindAll<BossFightMultiplicatorTrigger>();
        var seen = new HashSet<BossFightMultiplicatorTrigger>();
        for (int i = 0; i < 60 * 5; i++)
        {
            host.Step();
            float z = boss.PointToFollow!.Position.Z;
            foreach (var gate in gates)
            {
                var label = gate.Node.Find("Value")!.Position;
                // A label counts once it is in clear view in any frame while the boss is less than
                // 12 units short of it: for a label at z 30, while the follow point is between 18
                // and 30.
                if (z > label.Z - 12f && z < label.Z && InClearView(label)) seen.Add(gate);
            }
        }
        Assert.True(boss.isIdle);
        // Only gates the boss got past are judged. The check for a non-empty list matters because
        // Assert.All passes on an empty one.
        var passed = gates.Where(g => g.Node.Position.Z < boss.PointToFollow!.Position.Z).ToList();
        Assert.NotEmpty(passed);
        Assert.All(passed, g => Assert.Contains(g, seen));
    }
    [Fact]
    public void TheGlideAfterTheDeathPassesUnderEveryLintelWithRoomToSpare()
    {
        var boss = fight.boss!.SceneObject.GetComponent<Boss>()!;
        boss.life = 1f;
        SceneObject.Instantiate(laserTemplate, fight.position!.Position + new Vector3(0f, 4f, -3f), Quaternion.Identity);
        var gates = host.Scenes.FindAll<BossFightMultiplicatorTrigger>().Select(g => g.Node.Position).ToList();
        // Within this distance along Z the eye, or the near plane ahead of it, can be inside the
        // lintel's depth, so the headroom has to hold there.
        float reach = ArenaTemplate.LintelDepth * 0.5f + camera.nearClipPlane;
        var under = new HashSet<float>();
        for (int i = 0; i < 60 * 5; i++)
        {
            host.Step();
            var eye = camera.Node.Position;
            foreach (var gate in gates)
            {
                if (MathF.Abs(eye.Z - gate.Z) > reach) continue;
                under.Add(gate.Z);
                float room = gate.Y + ArenaTemplate.LintelUnderside - eye.Y;
                Assert.True(room >= GameCameraController.LintelClearance - 1e-3f,
                    $"frame {i}: the eye is {room:0.00} under the lintel at z {gate.Z}");
            }
        }
        // The glide did reach the gates, the first of them at least.
        Assert.Contains(gates.Min(g => g.Z), under);
    }

    [Fact]
    public void TheGlidesCeilingIsFoundWithoutAllocating()
    {
        // Asked every frame of the glide, over the list the camera keeps.
        var lintels = new List<(float Z, float Underside)> { (10f, 6f), (20f, 6f), (30f, 6f) };
        float sum = 0f;
        SteadyAllocations.AssertNone(_ =>
        {
            // The samples run from z 0 to 29.7, so the search is measured before, between and
            // close to all three lintels.
            for (int i = 0; i < 100; i++) sum += GameCameraController.GlideCeiling(i * 0.3f, lintels, 1.5f);
        });
        // With a reach of 1.5 the first lintel's zone starts at 10 - 1.5 = 8.5. The eye is at 7,
        // another 1.5 short of it, and the ceiling may be 0.3 higher per unit: 3.5 + 0.45 = 3.95.
        Assert.Equal(3.5f + 1.5f * 0.3f, GameCameraController.GlideCeiling(8.5f - 1.5f, lintels, 1.5f), 3);
        // Past the last lintel nothing limits the height, which is told by infinity.
        Assert.True(float.IsPositiveInfinity(GameCameraController.GlideCeiling(40f, lintels, 1.5f)));
    }
}
