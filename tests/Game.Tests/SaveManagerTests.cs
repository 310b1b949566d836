using Engine;
using Tovik;

namespace Game.Tests;

public class SaveManagerTests : GameTest
{
    [Fact]
    public void FirstStartMakesADefaultContainerAndWritesNothing()
    {
        CreateSaveManager();
        Assert.Equal((1, 0L, true, true, true, "1.0"),
            (Save.progression.level, Save.progression.coins, Save.settings.isSoundsOn, Save.settings.isVibrationsOn, Save.isFirstLaunch, Save.appVersion));
        host.Step(30);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void ExistingFileIsLoadedWithFreshVersionAndNotRewritten()
    {
        var old = new SaveContainer { appVersion = "0.9" };
        old.progression.level = 6;
        old.Save(SavePath);
        var bytes = File.ReadAllBytes(SavePath);
        CreateSaveManager();
        Assert.Equal((6, false, "1.0"), (Save.progression.level, Save.isFirstLaunch, Save.appVersion));
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void LevelDurationGrowsByTheScaledDeltaEveryFrame()
    {
        CreateSaveManager();
        host.Step(60);
        Time.TimeScale = 0.5f;
        host.Step(60);
        Assert.Equal(1.5f, Save.progression.levelDuration, 3);
    }

    [Fact]
    public void UnreadableFileIsKeptAsideAndAFreshSaveIsUsed()
    {
        File.WriteAllText(SavePath, "<SaveContainer><progression><level>");
        CreateSaveManager();
        Assert.Equal(1, Save.progression.level);
        Assert.Single(Warnings);
        Assert.Contains("Save.s.unreadable", Warnings.Single());
        Assert.Empty(Errors);
        Assert.Equal("<SaveContainer><progression><level>", File.ReadAllText(SavePath + ".unreadable"));
        Assert.False(File.Exists(SavePath));

        SaveManager.Save(true);
        Assert.Equal(1, SaveContainer.Load(SavePath).progression.level);
        Assert.True(File.Exists(SavePath + ".unreadable"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("<Other />")]
    [InlineData("<SaveContainer xmlns=\"urn:elsewhere\" />")]
    [InlineData("<SaveContainer><progression><level>99999999999</level></progression></SaveContainer>")]
    [InlineData("<SaveContainer><noads>maybe</noads></SaveContainer>")]
    [InlineData("<!DOCTYPE SaveContainer [<!ENTITY l \"7\">]><SaveContainer><progression><level>&l;</level></progression></SaveContainer>")]
    public void AnyDocumentThatIsNotASaveIsKeptAsideWithOneWarning(string document)
    {
        File.WriteAllText(SavePath, document);
        CreateSaveManager();
        Assert.Equal((1, true), (Save.progression.level, Save.isFirstLaunch));
        var warning = Assert.Single(Warnings);
        Assert.DoesNotContain('\n', warning);
        Assert.Equal(document, File.ReadAllText(SavePath + ".unreadable"));
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void AnUnusableSaveFolderStillGivesAContainerAndWritesFailToTheirCaller()
    {
        File.WriteAllText(Path.Combine(dataDir, "blocker"), "a file where the folder should be");
        host.PersistentDataPath = Path.Combine(dataDir, "blocker", "data");
        CreateSaveManager();
        Assert.Equal((1, "1.0"), (Save.progression.level, Save.appVersion));
        Assert.Contains("cannot be used", Assert.Single(Warnings));
        Assert.ThrowsAny<IOException>(() => SaveManager.Save(true));
    }

    [Fact]
    public void ASecondUnreadableFileDoesNotReplaceTheFirstOneKeptAside()
    {
        File.WriteAllText(SavePath + ".unreadable", "first");
        File.WriteAllText(SavePath, "<SaveContainer><progression><level>many</level></progression></SaveContainer>");
        CreateSaveManager();
        Assert.Equal("first", File.ReadAllText(SavePath + ".unreadable"));
        Assert.Contains("<level>many</level>", File.ReadAllText(SavePath + ".unreadable-1"));
    }

    // (seconds before the first call, force, seconds between calls, force of the second, writes expected)
    [Theory]
    [InlineData(5f, false, null, null, 0)]
    [InlineData(5f, true, null, null, 1)]
    [InlineData(12f, false, 3f, false, 1)]
    [InlineData(12f, false, 3f, true, 2)]
    [InlineData(5f, true, 3f, false, 1)]
    [InlineData(5f, true, 11f, false, 2)]
    public void UnforcedSavesAreThrottledToOneInTenSeconds(float wait, bool force, float? gap, bool? secondForce, int writes)
    {
        CreateSaveManager();
        host.StepSeconds(wait);
        int level = 1;
        Save.progression.level = ++level;
        SaveManager.Save(force);
        int written = File.Exists(SavePath) ? 1 : 0;
        if (gap is { } g)
        {
            host.StepSeconds(g);
            Save.progression.level = ++level;
            SaveManager.Save(secondForce!.Value);
            if (File.Exists(SavePath) && SaveContainer.Load(SavePath).progression.level == level) written++;
        }
        Assert.Equal(writes, written);
    }

    [Fact]
    public void TheThrottleCountsRealTimeAndNeedsStrictlyMoreThanTenSeconds()
    {
        // Half-second frames land exactly on the boundaries; a paused game still lets real time run.
        host.FrameDelta = 0.5f;
        CreateSaveManager();
        Time.TimeScale = 0f;
        int level = 1;
        bool SaveAt(float realTime, bool force)
        {
            host.StepSeconds(realTime - Time.RealtimeSinceStartup);
            Assert.Equal(realTime, Time.RealtimeSinceStartup);
            Save.progression.level = ++level;
            SaveManager.Save(force);
            return File.Exists(SavePath) && SaveContainer.Load(SavePath).progression.level == level;
        }
        Assert.False(SaveAt(10f, false));
        Assert.True(SaveAt(10.5f, false));
        Assert.True(SaveAt(12f, true));
        Assert.False(SaveAt(22f, false));
        Assert.True(SaveAt(22.5f, false));
        Assert.Equal(0f, Save.progression.levelDuration);
    }

    [Fact]
    public void AFailedWritePropagatesAndStillHoldsBackTheNextUnforcedOne()
    {
        CreateSaveManager();
        host.StepSeconds(20f);
        Directory.CreateDirectory(SavePath + ".tmp");
        Assert.ThrowsAny<SystemException>(() => SaveManager.Save(true));
        Directory.Delete(SavePath + ".tmp");
        host.StepSeconds(5f);
        SaveManager.Save(false);
        Assert.False(File.Exists(SavePath));
        SaveManager.Save(true);
        Assert.True(File.Exists(SavePath));
    }

    [Fact]
    public void ClearWithoutSaveLeavesTheFileUntouched()
    {
        var old = new SaveContainer { appVersion = "1.0" };
        old.progression.coins = 900;
        old.Save(SavePath);
        CreateSaveManager();
        SaveManager.Clear();
        Assert.Equal((0L, "1.0", true), (Save.progression.coins, Save.appVersion, Save.isFirstLaunch));
        host.Step(10);
        Assert.Equal(900, SaveContainer.Load(SavePath).progression.coins);
    }

    [Fact]
    public void SaveManagerIsKeptAcrossSceneLoads()
    {
        host.Scenes.Register("Empty", 5, _ => { });
        var manager = CreateSaveManager();
        host.Scenes.LoadNow("Empty");
        Assert.True(manager.IsAlive);
    }
}
