/*
 * Checks the object pools and, in a second class, the debug console. The pool tests build
 * templates in code, start a manager over them, and then take and return objects through the
 * static PoolManager methods, so Manager must run before the first request. They read the
 * available and unavailable lists of the working pools. The console tests call its button handlers
 * and compare the label stubs, and where it matters the save file, with the expected progress.
 */
using Engine;
using Tovik;

namespace Game.Tests;

public class PoolTests : GameTest
{
    /// <summary>
    /// Counts the calls and passes them on to the base, so the tests can tell how often an object
    /// was prepared and cleared.
    /// </summary>
    class Bolt : PoolObject
    {
        public int inits, clears;
        public override void Init() { inits++; base.Init(); }
        public override void Clear() { clears++; base.Clear(); }
    }

    /// <summary>
    /// Coin and Gem add nothing of their own; a pool is found by the type of its template's
    /// component, so each pool needs a distinct type.
    /// </summary>
    class Coin : PoolObject { }

    class Gem : PoolObject { }

    static SceneObject Template<T>(string name) where T : PoolObject, new()
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<T>();
        return t;
    }

    PoolManager Manager(params PoolManager.Pool[] pools)
    {
        var so = new SceneObject("PoolManager");
        // The object stays inactive until the settings are assigned, so the manager does not start
        // up without them.
        so.SetActive(false);
        var m = so.AddComponent<PoolManager>();
        m.poolSettings = new PoolManagerSettings { pools = pools.ToList() };
        so.SetActive(true);
        host.Step();
        return m;
    }

    [Fact]
    public void APoolStartsWithItsQuantityAndGrowsWhenEmpty()
    {
        var m = Manager(new PoolManager.Pool { poolTemplate = Template<Bolt>("Bolt"), startPoolQuantity = 3 });
        var pool = Assert.Single(m.Pools);
        Assert.Equal(typeof(Bolt), pool.templateType);
        Assert.Equal(3, pool.poolAvailable.Count);
        Assert.All(pool.poolAvailable, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.All(pool.poolAvailable, b => Assert.Equal(1, ((Bolt)b).inits));
        var taken = Enumerable.Range(0, 3).Select(_ => PoolManager.GetFromPool(typeof(Bolt))!).ToList();
        // Taken objects stay under the pool's parent, so the child count is the number created,
        // not the number free.
        Assert.Equal(3, pool.poolParent!.ChildCount);
        // Nothing is available any more, so this fourth request must create an object, and the
        // child count goes from 3 to 4.
        taken.Add(PoolManager.GetFromPool(typeof(Bolt))!);
        Assert.Equal(4, taken.Distinct().Count());
        Assert.Equal(4, pool.poolParent!.ChildCount);
        Assert.Empty(pool.poolAvailable);
        Assert.Equal(taken, pool.poolUnAvailable);
        Assert.Same(pool.poolParent.Parent, host.Scenes.ActiveScene.Roots.Single(r => r.Name == "poolsParent").Node);
    }

    [Fact]
    public void AGivenBackObjectQueuesBehindTheAvailableOnes()
    {
        Manager(new PoolManager.Pool { poolTemplate = Template<Bolt>("Bolt"), startPoolQuantity = 3 });
        var a = (Bolt)PoolManager.GetFromPool(typeof(Bolt))!;
        var b = PoolManager.GetFromPool(typeof(Bolt))!;
        // Activated by hand so that the deactivation on return can be seen.
        a.SceneObject.SetActive(true);
        PoolManager.SendBackToPool(a);
        Assert.False(a.SceneObject.ActiveSelf);
        var next = PoolManager.GetFromPool(typeof(Bolt));
        // With a and b taken, only the third object is waiting. The returned a goes behind it and
        // comes out on the second request.
        Assert.NotSame(a, next);
        Assert.NotSame(b, next);
        Assert.Same(a, PoolManager.GetFromPool(typeof(Bolt)));
    }

    [Fact]
    public void GivingBackTwiceMakesOneAvailableEntry()
    {
        var m = Manager(new PoolManager.Pool { poolTemplate = Template<Bolt>("Bolt"), startPoolQuantity = 1 });
        var a = (Bolt)PoolManager.GetFromPool(typeof(Bolt))!;
        PoolManager.SendBackToPool(a);
        PoolManager.SendBackToPool(a);
        // The second return must change nothing: one entry, and one Clear call in total.
        Assert.Equal(new PoolObject[] { a }, m.Pools[0].poolAvailable);
        Assert.Equal(1, a.clears);
    }

    [Fact]
    public void UnknownTypesAndBaseTypesGetNothing()
    {
        var m = Manager(new PoolManager.Pool { poolTemplate = Template<Bolt>("Bolt"), startPoolQuantity = 1 });
        Assert.Null(PoolManager.GetFromPool(typeof(Coin)));
        // The type must match exactly. A Bolt is a PoolObject, but asking for the base type takes
        // nothing from the Bolt pool and creates nothing.
        Assert.Null(PoolManager.GetFromPool(typeof(PoolObject)));
        Assert.Single(m.Pools[0].poolAvailable);
        Assert.Equal(1, m.Pools[0].poolParent!.ChildCount);
    }

    [Fact]
    public void EachWorkingPoolCopiesItsOwnConfiguration()
    {
        var bolts = new PoolManager.Pool { poolTemplate = Template<Bolt>("Bolt"), startPoolQuantity = 2 };
        var coins = new PoolManager.Pool { poolTemplate = Template<Coin>("Coin"), startPoolQuantity = 0 };
        var gems = new PoolManager.Pool { poolTemplate = Template<Gem>("Gem"), startPoolQuantity = -2 };
        var m = Manager(bolts, coins, gems);
        // Each tuple holds the type, the configured quantity and the objects available. A quantity
        // of -2 is copied as it is but creates no objects.
        Assert.Equal(new[] { (typeof(Bolt), 2, 2), (typeof(Coin), 0, 0), (typeof(Gem), -2, 0) },
            m.Pools.Select(p => (p.templateType!, p.startPoolQuantity, p.poolAvailable.Count)));
        Assert.NotSame(bolts, m.Pools[0]);
        // The manager fills its own copy, so the configured pool stays empty.
        Assert.Empty(bolts.poolAvailable);
        // A pool that starts with zero objects still supplies one on demand, named exactly like
        // its template.
        Assert.Equal("Coin", PoolManager.GetFromPool(typeof(Coin))!.Name);
    }
}

/// <summary>
/// Runs the console on a panel that starts hidden, with plain stubs as its labels. The save manager
/// is created first because the tests and the console work on the same progression.
/// </summary>
public class DebugConsoleTests : GameTest
{
    sealed class Text : IUiText { public string text { get; set; } = ""; }

    readonly Text level = new(), coins = new();
    readonly DebugConsole console;

    public DebugConsoleTests()
    {
        CreateSaveManager();
        var panel = new SceneObject("DebugConsole");
        panel.SetActive(false);
        console = panel.AddComponent<DebugConsole>();
        console.levelText = level;
        console.coinsText = coins;
    }

    [Fact]
    public void TheEleventhPressOpensThePanelAndLaterPressesReopenIt()
    {
        // Ten presses leave the panel closed and the labels untouched. The count is not reset by
        // closing, so a single press reopens the panel later, and the labels are then refreshed
        // from the save.
        for (int i = 0; i < 10; i++) console.OnDebugConsoleButtonPress();
        Assert.False(console.SceneObject.ActiveSelf);
        Assert.Equal("", level.text);
        console.OnDebugConsoleButtonPress();
        Assert.True(console.SceneObject.ActiveSelf);
        Assert.Equal(("Level 1", "Coins 0"), (level.text, coins.text));
        console.OnPressClose();
        Assert.False(console.SceneObject.ActiveSelf);
        Save.progression.level = 3;
        console.OnDebugConsoleButtonPress();
        Assert.True(console.SceneObject.ActiveSelf);
        Assert.Equal("Level 3", level.text);
    }

    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(1, true, 2)]
    [InlineData(5, false, 4)]
    public void SteppingTheLevelNeverGoesBelowOneAndIsSavedAtOnce(int from, bool up, int to)
    {
        Save.progression.level = from;
        console.SetNextLevel(up);
        // Read back from disk, not from memory, to show that the write happened within the call.
        Assert.Equal(to, SaveContainer.Load(SavePath).progression.level);
        Assert.Equal($"Level {to}", level.text);
    }

    /// <summary>
    /// 100 - 250 would be -150 and is raised to 0. The second row ends at 5000000000, beyond the
    /// range of an int, so the whole path must use long.
    /// </summary>
    [Theory]
    [InlineData(100, -250, 0)]
    [InlineData(100, 4999999900, 5000000000)]
    [InlineData(100, -100, 0)]
    public void CoinsNeverGoNegative(long start, long add, long expected)
    {
        Save.progression.coins = start;
        console.AddCoins(add);
        Assert.Equal(expected, SaveContainer.Load(SavePath).progression.coins);
        Assert.Equal($"Coins {expected}", coins.text);
    }

    [Fact]
    public void ClearSaveWritesAFreshSaveImmediately()
    {
        Save.progression.level = 9;
        Save.progression.coins = 77;
        SaveManager.Save(true); // a recent write must not hold the clear back
        console.ClearSave();
        var file = SaveContainer.Load(SavePath);
        // A fresh save starts at level 1, not 0, and the labels must follow in the same call.
        Assert.Equal((1, 0L), (file.progression.level, file.progression.coins));
        Assert.Equal(("Level 1", "Coins 0"), (level.text, coins.text));
    }
}
