/*
 * Checks the mech that MechFactory builds: its hidden pieces, spawn points, joint animation and
 * particles. The constructor instantiates the template under the fixture's level node and steps
 * one frame, so a test begins with a fresh mech that has ticked once. The game is not started
 * here; the tests set animator parameters or call the equipment methods directly, step the host,
 * then read joints, state names and particle counts.
 */
using System.Numerics;
using Engine;
using Type = Player_Gundam.EquipementType;

namespace Game.Tests;

public class PlayerMechTemplateTests : PlayerTest
{
    readonly Player_Gundam mech;

    public PlayerMechTemplateTests()
    {
        mech = SceneObject.Instantiate(MechFactory.Build(), level).GetComponent<Player_Gundam>()!;
        host.Step();
    }

    Node Joint(string path) => mech.Node.Find("Model/" + path)!;

    [Fact]
    public void EveryPieceIsAFewHiddenMeshesAndTheSpawnPointsSitUnderThePiecesThatFireThem()
    {
        for (int t = 0; t < Player_Gundam.EquipementTypeCount; t++)
        {
            var nodes = mech.PieceNodes((Type)t);
            Assert.NotEmpty(nodes);
            Assert.All(nodes, n => Assert.False(n.SceneObject.ActiveSelf));
            Assert.All(nodes, n => Assert.InRange(n.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count, 2, 10));
        }
        // A piece can hold several nodes, so a point belongs to it when it hangs below any one of
        // them.
        bool Under(Node point, Type t) => mech.PieceNodes(t).Any(p => point.IsChildOf(p));
        Assert.All(mech.LaserStartPoints, p => Assert.True(Under(p, Type.forarm)));
        Assert.All(mech.LaserBurstStartPoints, p => Assert.True(Under(p, Type.forarm)));
        Assert.All(mech.MissileStartPoints, p => Assert.True(Under(p, Type.torso) || Under(p, Type.back)));
        // The check above would also pass with every missile point on one piece, so these two
        // require at least one on each.
        Assert.Contains(mech.MissileStartPoints, p => Under(p, Type.torso));
        Assert.Contains(mech.MissileStartPoints, p => Under(p, Type.back));
        Assert.False(mech.LifeBar!.SceneObject.ActiveSelf);
        Assert.Equal(2, mech.animator.Count);
        Assert.Equal(PhysicsLayers.Runner, mech.SceneObject.Layer);
    }

    [Theory]
    [InlineData("isRunning", "Hips/LegR")]
    [InlineData("isRunning", "Hips/Torso/ShoulderL")]
    [InlineData("isDead", "Hips/Torso")]
    [InlineData("isDead", "Hips/LegL/Knee")]
    public void ABoolParameterPosesTheFrame(string parameter, string joint)
    {
        var node = Joint(joint);
        var rest = node.LocalRotation;
        foreach (var a in mech.animator) a.SetBool(parameter, true);
        float widest = 0f;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            // The angle between two unit quaternions is 2·acos(|dot|). Abs is needed because q and
            // -q are the same rotation, and the clamp keeps a rounded dot above 1 from giving NaN.
            // A dot of 0.985 is about 20 degrees. The maximum is kept because a swinging joint may
            // pass through its rest pose on the last frame.
            widest = MathF.Max(widest, 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(rest, node.LocalRotation)), 0f, 1f)) * 180f / MathF.PI);
        }
        Assert.True(widest > 20f, $"{joint} turned at most {widest:0.0} degrees");
    }

    [Theory]
    [InlineData("isLasering")]
    [InlineData("isBigPunching")]
    public void TriggersRaiseTheArmAheadAndTheReturnToRunningLowersIt(string trigger)
    {
        foreach (var a in mech.animator) a.SetBool("isRunning", true);
        foreach (var a in mech.animator) a.SetTrigger(trigger);
        host.StepSeconds(0.33f);
        float pitch = Joint("Hips/Torso/ShoulderR").LocalEulerAngles.X;
        // An angle reported between 180 and 360 is folded to its negative form, so 270 becomes
        // -90, the middle of the accepted range.
        Assert.InRange(pitch > 180f ? pitch - 360f : pitch, -100f, -70f);
        foreach (var a in mech.animator) a.SetTrigger("isReRunning");
        host.StepSeconds(0.3f);
        Assert.Equal("Run", mech.animator[1].CurrentStateName);
    }

    [Fact]
    public void AFitAndALossShowTheirParticles()
    {
        mech.AddEquipement(Type.head);
        host.StepSeconds(0.6f);
        Assert.Contains(host.Scenes.FindAll<ParticleEffect>(), p => p.Name == "Ring" && p.ParticleCount > 0);
        mech.RemoveEquipement(Type.head);
        host.Step();
        Assert.Contains(host.Scenes.FindAll<ParticleEffect>(), p => p.Name == "Smoke" && p.ParticleCount > 0);
    }
}
