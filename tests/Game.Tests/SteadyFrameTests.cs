using Engine;
using TestSupport;

namespace Game.Tests;

/// <summary>Once the game has settled on its start screen, its frames allocate nothing (no garbage to collect mid-run).</summary>
public class SteadyFrameTests : GameTest
{
    [Fact]
    public void TheStartScreenRunsFramesWithoutAllocating()
    {
        GameBoot.Register(host, AssetsDir);
        host.Scenes.LoadNow(GameBoot.StartScene);
        host.Step(600);
        SteadyAllocations.AssertNone(_ => host.Step(24));
    }
}
