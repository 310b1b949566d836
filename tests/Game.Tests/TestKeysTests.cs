using Engine;
using Tovik;

namespace Game.Tests;

/// <summary>The keyboard test keys on the whole game: on the start screen, before any tap, they do nothing, even
/// with the testers' mode on.</summary>
public class TestKeysTests : GameTest
{
    [Theory]
    [InlineData(Key.A)]
    [InlineData(Key.L)]
    [InlineData(Key.B)]
    [InlineData(Key.M)]
    [InlineData(Key.O)]
    [InlineData(Key.F)]
    public void ATestKeyOnTheStartScreenDoesNothing(Key key)
    {
        TestersMode.TurnOn();
        host.InputSource = new ScriptedInput().Press(10, key);
        GameBoot.Register(host, AssetsDir);
        host.Scenes.LoadNow(GameBoot.StartScene);
        host.Step(600);
        var mech = (Player_Gundam)CharacterPlayer.Instance!;
        Assert.Null(mech.DoAction);
        Assert.Equal(0f, mech.Node.Position.Z, 3);
        Assert.Empty(host.Scenes.FindAll<Projectile>(includeInactive: true));
        Assert.Empty(analytics.Events);
        Assert.Equal(1, Save.progression.level);
        Assert.True(UIManager.Instance!.startScreen!.IsShown);
        Assert.False(UIManager.Instance.IsPlaying);
    }
}
