/*
 * Checks that an arena obstacle standing in the boss-fight camera's view of the ground before the
 * mech gets broken, and that thirty further steps give just one medium haptic. The pillar is
 * placed last, because its spot depends on where the camera has moved.
 */
using System.Numerics;
using Engine;
using Tovik;
using Tovik.Haptic;

namespace Game.Tests.Combat;

public class LineOfSightTests : CombatFixture
{
    [Fact]
    public void AnArenaObstacleBetweenTheBossFightCameraAndTheGroundBeforeTheMechIsBrokenOnce()
    {
        var mech = Mech(new Vector3(0f, 0f, 20f));
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        var rig = GameCameraRig.Build(cameraObject, new GameSettings());
        host.Step(3);
        rig.SetModeBossFight();
        host.StepSeconds(1.2f);
        var from = cameraObject.Node.Position;
        // Aims at a point five units below the mech, so the line meets the ground before reaching
        // it.
        var aim = Vector3.Normalize(mech.Node.Position - from - 5f * Vector3.UnitY);
        var pillar = new SceneObject("Pillar");
        pillar.Node.Position = from + aim * 6f;
        var obstacle = pillar.AddComponent<ObstacleBossFight>();
        pillar.AddComponent<RigidBody>().IsKinematic = true;
        var box = pillar.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f);
        host.Step(30);
        Assert.True(obstacle.isBroken);
        Assert.Equal(1, haptics.Requests.Count(r => r == HapticTypes.MediumImpact));
    }
}
