/*
 * Registers recipes, functions that build a template, and checks when, how often, on which thread
 * and under which host they run. A recipe runs at the first FindTemplate for its name, or ahead of
 * need through StartBuildingAhead and BuildAheadWhile; the latter also runs the caller's work and
 * returns its result. The recipes here count or record their own runs, which shows that each is
 * built once and that failures reach the caller. The last test checks the same on the shipped
 * assets.
 */
using Engine;
using Tovik;

namespace Game.Tests;

/// <summary>Templates given as recipes: built once when asked for, or ahead on a worker while assets are read.</summary>
public class AssetReferencesTests : GameTest
{
    [Fact]
    public void ARecipeIsBuiltOnceWhenFirstAskedFor()
    {
        var refs = new AssetReferences();
        int builds = 0;
        refs.AddTemplate("L1", () => { builds++; return SceneObject.CreateTemplate("L1"); });
        Assert.False(refs.IsBuilt("L1"));
        var first = refs.FindTemplate("L1");
        Assert.Same(first, refs.FindTemplate("L1"));
        Assert.Equal(1, builds);
        Assert.True(refs.IsBuilt("L1"));
        // A name without a recipe gives null; only a recipe that fails or builds the wrong thing
        // throws.
        Assert.Null(refs.FindTemplate("L2"));
    }

    [Fact]
    public void AFailedOrMisnamedRecipeThrowsAtEveryAsk()
    {
        var refs = new AssetReferences();
        int builds = 0;
        refs.AddTemplate("Bad", () => { builds++; throw new InvalidDataException("no mesh"); });
        refs.AddTemplate("Wrong", () => SceneObject.CreateTemplate("Other"));
        Assert.Throws<InvalidDataException>(() => refs.FindTemplate("Bad"));
        Assert.Throws<InvalidDataException>(() => refs.FindTemplate("Bad"));
        // Two asks, two exceptions, one build: the failure is remembered and the recipe is not
        // tried again.
        Assert.Equal(1, builds);
        // A recipe must return a template with the name it was registered under; the message names
        // the one it got.
        Assert.Contains("'Other'", Assert.Throws<InvalidOperationException>(() => refs.FindTemplate("Wrong")).Message);
    }

    [Fact]
    public void BuildAheadBuildsOnAWorkerUnderTheHostAndLeavesOnDemandRecipesAlone()
    {
        var refs = new AssetReferences();
        var builtOn = new List<(string Name, int Thread, bool Host)>();
        SceneObject Recipe(string name)
        {
            // The caller and the worker may both run recipes at once, and List is not safe for
            // that, hence the lock. The host flag is true only under the test's own host.
            lock (builtOn) builtOn.Add((name, Environment.CurrentManagedThreadId, EngineHost.HasCurrent && EngineHost.Current == host));
            return SceneObject.CreateTemplate(name);
        }
        refs.AddTemplate("A", () => Recipe("A"));
        refs.AddTemplate("B", () => Recipe("B"));
        refs.AddTemplate("Demo", () => Recipe("Demo"), buildAhead: false);

        // The work asks for B: it gets it whichever thread built it.
        var b = refs.BuildAheadWhile(() => refs.FindTemplate("B"));
        Assert.Equal("B", b!.Name);
        // Nobody asked for A, so it can only be ready if BuildAheadWhile waits for the worker
        // before it returns.
        Assert.True(refs.IsBuilt("A"));
        Assert.False(refs.IsBuilt("Demo"));
        // Sorted first, because which thread gets to which recipe is a race; the match also shows
        // that neither was built twice.
        Assert.Equal(["A", "B"], builtOn.Select(x => x.Name).Order());
        Assert.All(builtOn, x => Assert.True(x.Host));
        // One entry from another thread is enough, since the caller may have built B itself.
        Assert.Contains(builtOn, x => x.Thread != Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void StartedEarlyTheBuildAheadRunsUnderAHostOfItsOwnAndTheNextWorkWaitsForIt()
    {
        var refs = new AssetReferences();
        var builtOn = new List<(string Name, int Thread, bool Host, bool Callers)>();
        SceneObject Recipe(string name)
        {
            // Host says whether any host was current, Callers whether it was the test's own; the
            // early worker must give true and false.
            lock (builtOn) builtOn.Add((name, Environment.CurrentManagedThreadId, EngineHost.HasCurrent, EngineHost.HasCurrent && EngineHost.Current == host));
            return SceneObject.CreateTemplate(name);
        }
        refs.AddTemplate("A", () => Recipe("A"));
        refs.AddTemplate("B", () => Recipe("B"));
        refs.AddTemplate("Demo", () => Recipe("Demo"), buildAhead: false);
        refs.StartBuildingAhead();
        // The second call must change nothing: each recipe still shows up once in the list below.
        refs.StartBuildingAhead();

        Assert.Equal(7, refs.BuildAheadWhile(() => 7));
        // Once the work is back, both are built, once each, in order, on the early worker under its own host.
        Assert.Equal(["A", "B"], builtOn.Select(x => x.Name));
        Assert.All(builtOn, x => Assert.Equal((true, false), (x.Host, x.Callers)));
        Assert.All(builtOn, x => Assert.NotEqual(Environment.CurrentManagedThreadId, x.Thread));
        Assert.False(refs.IsBuilt("Demo"));

        var failing = new AssetReferences();
        failing.AddTemplate("Bad", () => throw new InvalidDataException("no mesh"));
        // Nothing is thrown here; the early worker's exception surfaces in the next
        // BuildAheadWhile, even though the work itself succeeds.
        failing.StartBuildingAhead();
        Assert.Throws<InvalidDataException>(() => failing.BuildAheadWhile(() => 1));
    }

    [Fact]
    public void WhatARecipeLogsOnTheEarlyWorkerReachesTheLogOfTheHostThatWaitsForIt()
    {
        var refs = new AssetReferences();
        refs.AddTemplate("A", () =>
        {
            Log.Warning("A: no outline colour, using black");
            return SceneObject.CreateTemplate("A");
        });
        refs.StartBuildingAhead();
        refs.BuildAheadWhile(() => 0);
        // The recipe ran under the worker's own host, so its warning has to be carried over to
        // this one, and must arrive exactly once.
        Assert.Equal(["A: no outline colour, using black"], host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void TheWorksFailureComesFirstAndAFailedBuildAheadIsNotLost()
    {
        var refs = new AssetReferences();
        refs.AddTemplate("Bad", () => throw new InvalidDataException("no mesh"));
        // The work and the recipe both fail here, and the caller sees the work's exception.
        Assert.Throws<FormatException>(() => refs.BuildAheadWhile<int>(() => throw new FormatException("bad file")));
        // A fresh set, so that the recipe fails during this call and not from a remembered
        // failure.
        var again = new AssetReferences();
        again.AddTemplate("Bad", () => throw new InvalidDataException("no mesh"));
        Assert.Throws<InvalidDataException>(() => again.BuildAheadWhile(() => 1));
    }

    [Fact]
    public void TheShippedAssetsBuildTheMechAheadAndEachLevelOnlyWhenFirstAskedFor()
    {
        // The levels are registered from their folder, and loading the assets then builds the mech
        // without anyone asking for it.
        var refs = GameContent.CreateReferences(Path.Combine(AssetsDir, GameContent.LevelsFolder));
        var assets = GameAssets.Load(AssetsDir, refs);
        Assert.True(refs.IsBuilt(MechFactory.TemplateName));
        var entries = assets.Levels.AllEntries().ToList();
        Assert.NotEmpty(entries);
        Assert.All(entries, l => Assert.False(l.IsBuilt, l.levelName));
        // Reading level is what builds it; levelName and IsBuilt can be read without setting that
        // off.
        Assert.Equal(entries[0].levelName, entries[0].level!.Name);
        Assert.True(entries[0].IsBuilt);
        // Filtered by name and not by position, so another entry with the first one's level name
        // is left out of the check.
        Assert.All(entries.Where(l => l.levelName != entries[0].levelName), l => Assert.False(l.IsBuilt, l.levelName));
        // Every clip of the sound table is synthesized only when first heard.
        Assert.All(assets.Sounds.Li_SoundEffects, s => Assert.False(s.Audio_Clip!.IsReady));
    }
}
