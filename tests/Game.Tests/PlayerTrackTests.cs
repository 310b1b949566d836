/*
 * Replays example input scripts on the test track and checks the whole run: the pieces collected,
 * the progress bar, the camera's distance from the doors and the win at the finish. PlayExample
 * sets a script going and host.Step then advances the frames, so the mech is fetched from
 * CharacterPlayer.Instance only after some steps. The runs are limited to 1400 frames or a little
 * more, about 23 seconds at 60 frames a second, and a mech that has not arrived by then fails the
 * test.
 */
using System.Numerics;
using Engine;
using Tovik;
using Type = Player_Gundam.EquipementType;

namespace Game.Tests;

public class PlayerTrackTests : GameTest
{
    Player_Gundam Run(string script)
    {
        PlayExample(script);
        host.Step(1400);
        return Assert.IsType<Player_Gundam>(CharacterPlayer.Instance);
    }

    // The double doors give one piece each, so where the mech runs decides how it is dressed: straight down the
    // middle it takes one door of each pair, steered right the other.
    [Theory]
    [InlineData("mech-straight.txt", new[] { Type.head, Type.leg, Type.arm, Type.forarm, Type.foot, Type.back })]
    [InlineData("mech-right.txt", new[] { Type.head, Type.foot, Type.torso, Type.leg, Type.back })]
    public void WhereTheMechRunsDecidesItsPieces(string script, Type[] pieces)
    {
        var mech = Run(script);
        Assert.True(mech.isArrived);
        Assert.Equal(pieces, mech.equipements);
    }

    [Fact]
    public void TheBarFillsWithTheWayFromTheStartToTheFinish()
    {
        PlayExample("mech-straight.txt");
        // Looks the HUD up again on each call, so it reads the current fill and not an old one.
        float Fill() => ScreenHUDHigh.Instance!.progressionBar.progressBarImage!.fillAmount;
        host.Step(50);
        Assert.Equal(0f, Fill());
        var mech = Assert.IsType<Player_Gundam>(CharacterPlayer.Instance);
        float last = 0f;
        bool halfWay = false;
        for (int i = 0; i < 1400 && !mech.isArrived; i++)
        {
            host.Step();
            Assert.True(Fill() >= last, $"the bar went back from {last} to {Fill()}");
            last = Fill();
            // Checked once, in the first frame at or beyond z 140. A frame rarely lands exactly
            // there, so the range allows 0.02 either way.
            if (!halfWay && mech.Node.Position.Z >= 140f)
            {
                halfWay = true;
                Assert.InRange(Fill(), 0.48f, 0.52f);
            }
        }
        // One more frame lets the bar take in the arrival before it is compared with exactly 1.
        host.Step();
        Assert.True(mech.isArrived);
        Assert.Equal(1f, Fill());
    }

    [Fact]
    public void TheCameraKeepsClearOfEveryDoorAlongTheTrack()
    {
        PlayExample("mech-run.txt");
        host.Step(3);
        var mech = Assert.IsType<Player_Gundam>(CharacterPlayer.Instance);
        for (int i = 0; i < 1400 && !mech.isArrived; i++)
        {
            host.Step();
            var cam = Camera.Main!;
            var eye = cam.Node.Position;
            foreach (var door in host.Scenes.FindAll<Door>())
                foreach (var r in door.SceneObject.GetComponentsInChildren<MeshRenderer>())
                {
                    // Models shrunk to nothing after a fit have no visible surface; the limit on
                    // the squared length matches a scale of about 0.001.
                    if (r.Node.LossyScale.LengthSquared() < 1e-6f) continue;
                    var (centre, radius) = r.WorldBounds;
                    // Keeping the eye outside the bounding sphere by more than the near plane's
                    // distance is stricter than needed, but it ensures the near plane does not
                    // slice into the mesh.
                    Assert.True(Vector3.Distance(eye, centre) > radius + cam.nearClipPlane, $"frame {i}: the camera at {eye} cuts {r.Name} of {door.Name}");
                }
        }
        Assert.True(mech.isArrived);
    }

    // The keyboard's run steers with held arrows through the same doors as the mouse's drags.
    [Theory]
    [InlineData("mech-run.txt")]
    [InlineData("keyboard-run.txt")]
    public void TheExampleRunDressesTheMechOnTheTestTrackAndWinsAtTheFinish(string example)
    {
        var ends = new List<bool>();
        PlayExample(example);
        host.Step(3);
        GameManager.OnGameEnd += ends.Add;
        host.Step(1400);

        var mech = Assert.IsType<Player_Gundam>(CharacterPlayer.Instance);
        Assert.True(mech.isArrived);
        Assert.Equal(new[] { true }, ends);
        Assert.Equal(new[] { Type.head, Type.arm, Type.forarm, Type.leg, Type.back }, mech.equipements);
        Assert.True(mech.isBurstLaser);
        // Five pieces remain after six fits and one loss. The loss cancels one growth, so the size
        // is 1.125 to the fifth, about 1.80.
        Assert.Equal(MathF.Pow(1.125f, 6) * MathF.Pow(0.8888889f, 1), mech.Node.LocalScale.X, 3);
        var cam = Camera.Main!.Node.Position;
        Assert.True(cam.Y > mech.Node.Position.Y + 3f && cam.Z < mech.Node.Position.Z, $"camera at {cam}, mech at {mech.Node.Position}");
        Assert.Empty(Errors);
    }
}
