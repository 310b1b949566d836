/*
 * Checks three services through the test host: the language table and the clients that show its
 * texts, the sound manager, and the haptic requests. Each class sets its service up first, then
 * steps the host where the work waits for a frame, and reads the result from the components, the
 * log or a recorder. The sound and haptic tests need a save manager, since the on/off settings
 * they switch live in the save.
 */
using Engine;
using Tovik;
using Tovik.Haptic;

namespace Game.Tests;

public class LocalizationTests : GameTest
{
    /// <summary>
    /// The object stays inactive until the table is set, so that the component starts with its text
    /// in place. A later call replaces the table that GetText serves, which lets one test try
    /// several tables.
    /// </summary>
    LanguageManager Manager(string table)
    {
        var so = new SceneObject("LanguageManager");
        so.SetActive(false);
        var m = so.AddComponent<LanguageManager>();
        m.localizationText = table;
        so.SetActive(true);
        return m;
    }

    [Fact]
    public void LanguageColumnsAreFoundInHeaderOrderAndTextsServedByRow()
    {
        // The header row is text 0, so the first row below it is text 1. The Key column names no
        // language and gets no entry, which makes French the second language although it is the
        // third column.
        var m = Manager("Key,English,French\nhello,Hello,Bonjour\nbye,Bye,Au revoir");
        Assert.Equal(new[] { SystemLanguage.English, SystemLanguage.French }, m.Languages.Select(l => l.language));
        Assert.Equal("English", LanguageManager.GetText(0));
        Assert.Equal("Hello", LanguageManager.GetText(1));
        Assert.Equal("Bye", LanguageManager.GetText(2));
        Assert.Equal(new[] { "French", "Bonjour", "Au revoir" }, m.Languages[1].texts);
    }

    [Fact]
    public void AFinalLineFeedAddsNoText()
    {
        var m = Manager("English,French\nHello,Bonjour\n");
        Assert.Equal(new[] { "English", "Hello" }, m.Languages[0].texts);
        Assert.Equal(new[] { "French", "Bonjour" }, m.Languages[1].texts);
    }

    [Fact]
    public void CarriageReturnsStayInTheLastCellSoThatColumnsHeaderIsNoLanguage()
    {
        // Rows are split at the line feed only, so the last header cell reads "French" plus a
        // carriage return and matches no language. With Key as the last column, as in the third
        // table, the stray character lands where no text is read.
        var m = Manager("Key,English,French\r\nhello,Hello,Bonjour\r\n");
        Assert.Equal(SystemLanguage.English, Assert.Single(m.Languages).language);
        Assert.Equal("Hello", LanguageManager.GetText(1));
        var last = Manager("Key,English\r\nhello,Hello\r\n");
        Assert.Empty(last.Languages);
        Manager("English,Key\r\nHello,hello\r\nWorld {0},world\r\n");
        Assert.Equal("World {0}", LanguageManager.GetText(2));
    }

    [Fact]
    public void AShortRowShiftsTheLaterTextsOfThatColumn()
    {
        // Row b has no French cell, so nothing is added to that list and Cc moves up to index 2,
        // while its English partner C stays at index 3. From there on one id means different rows
        // in the two languages.
        var m = Manager("Key,English,French\na,A,Aa\nb,B\nc,C,Cc");
        Assert.Equal(new[] { "French", "Aa", "Cc" }, m.Languages[1].texts);
        Assert.Equal(new[] { "English", "A", "B", "C" }, m.Languages[0].texts);
    }

    [Fact]
    public void ShippedTableServesTheTextsTheScreensAsk()
    {
        var table = File.ReadAllText(Path.Combine(AssetsDir, GameAssets.LocalizationFile));
        var m = Manager(table);
        Assert.Equal(SystemLanguage.English, m.Languages[0].language);
        Assert.True(m.Languages.Count >= 2);
        foreach (var lang in m.Languages)
            foreach (int id in new[] { 15, 19, 53, 54, 74 })
                Assert.False(string.IsNullOrWhiteSpace(lang.texts[id]), $"{lang.language} has no text {id}");
        Assert.Contains("{0}", LanguageManager.GetText(74));
        // Equal counts guard against a short row, which would shift the texts after it in one
        // language.
        Assert.All(m.Languages, l => Assert.Equal(m.Languages[0].texts.Count, l.texts.Count));
    }

    [Fact]
    public void TheBootedGameServesTheShippedTable()
    {
        host.RethrowHookErrors = false;
        GameBoot.Register(host, AssetsDir);
        host.Scenes.LoadNow(GameBoot.StartScene);
        host.Step(3);
        Assert.Equal(("Collect", "Try again", "World {0}"), (LanguageManager.GetText(15), LanguageManager.GetText(19), LanguageManager.GetText(74)));
    }

    [Theory]
    [InlineData(true, "Two\nLines")]
    [InlineData(false, "Two_Lines")]
    public void AClientFillsBothItsTextsOnceOnItsFirstTick(bool replaceUnderscores, string shown)
    {
        Manager("Key,English\nhello,Hello\ntwo,Two_Lines\n");
        var so = new SceneObject("Caption");
        // The rich text comes first, so a plain-text search that accepts a rich text would miss the plain one.
        var rich = so.AddComponent<UiRichText>();
        var label = new SceneObject("Label", so.Node);
        var plain = label.AddComponent<UiText>();
        var client = so.AddComponent<LanguageClient>();
        // Setting id after AddComponent is early enough, because the client fills its texts on the
        // first step and not when it is added.
        client.id = 2;
        client.isReplaceUnderscores = replaceUnderscores;
        host.Step();
        Assert.Equal((shown, shown), (plain.text, rich.text));
        // The edit must survive the second step, or the client would overwrite texts that other
        // code sets later.
        plain.text = rich.text = "edited";
        host.Step();
        Assert.Equal(("edited", "edited"), (plain.text, rich.text));
    }

    [Fact]
    public void AClientAskingForATextTheTableLacksShowsEmptyWithOneWarningForThatId()
    {
        Manager("Key,English\nhello,Hello\n");
        // The text starts as "old", so an empty string afterwards proves that the client wrote it.
        UiText Client(int id)
        {
            var so = new SceneObject("Caption " + id);
            var text = so.AddComponent<UiText>();
            text.text = "old";
            so.AddComponent<LanguageClient>().id = id;
            return text;
        }
        var (a, b, c, d) = (Client(74), Client(74), Client(-1), Client(1));
        host.Step();
        Assert.Equal(("", "", "", "Hello"), (a.text, b.text, c.text, d.text));
        var warnings = host.Log.Messages(LogLevel.Warning).ToList();
        // Four clients give two warnings: both that ask for 74 share one, -1 gets its own, and
        // text 1 exists.
        Assert.Equal(2, warnings.Count);
        Assert.StartsWith("Localized text 74 is missing: the table holds texts 0 to 1", warnings[0]);
        Assert.StartsWith("Localized text -1 is missing", warnings[1]);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AClientWithASetTextFillsThatOneAndFindsNoOther()
    {
        Manager("English\nHello\n");
        var so = new SceneObject("Caption");
        var elsewhere = new SceneObject("Elsewhere").AddComponent<UiText>();
        var client = so.AddComponent<LanguageClient>();
        // The text is assigned before the first step and sits on another object, so only this
        // reference can lead the client to it.
        client.txt = elsewhere;
        client.id = 1;
        host.Step();
        Assert.Equal("Hello", elsewhere.text);
        Assert.Null(client.richTxt);
    }
}

public class SoundTests : GameTest
{
    readonly RecordingAudio audio = new();

    /// <summary>
    /// The recorder replaces the host's audio before anything plays, and the source and settings
    /// are in place before the object is activated.
    /// </summary>
    SoundManager Manager(params SoundManager.SoundEffect[] rows)
    {
        host.Audio = audio;
        CreateSaveManager();
        var so = new SceneObject("SoundManager");
        so.SetActive(false);
        var m = so.AddComponent<SoundManager>();
        m.AuS_SoundsEffects = so.AddComponent<AudioSource>();
        m.soundSettings = new SoundSettings { Li_SoundEffects = rows.ToList() };
        so.SetActive(true);
        return m;
    }

    /// <summary>
    /// The clip name joins name and volume, such as "Button0.5", so rows sharing a name can be told
    /// apart in the recording. Equal pitch limits leave a variable pitch no room to vary.
    /// </summary>
    static SoundManager.SoundEffect Row(string name, float volume = 1f, float pitch = 1f) =>
        new() { s_SoundEffectName = name, Audio_Clip = AssetReferences.PlaceholderClip(name + volume), volume = volume, hasVariablePitch = pitch != 1f, pitchMin = pitch, pitchMax = pitch };

    [Fact]
    public void EveryRowOfTheNamePlaysAtItsVolume()
    {
        var m = Manager(Row("Button", 0.5f), Row("Laser"), Row("Button", 0.25f, pitch: 2f), Row("button"));
        m.PlaySoundUIButton();
        // Both "Button" rows play in list order; "button" stays silent because the match is
        // case-sensitive.
        Assert.Equal(new[] { ("Button0.5", 0.5f), ("Button0.25", 0.25f) }, audio.Played.Select(p => (p.Clip.Name, p.Volume)));
        SoundManager.PlaySoundEffect("Nothing");
        Assert.Equal(2, audio.Played.Count);
    }

    [Fact]
    public void NothingPlaysWithSoundOff()
    {
        Manager(Row("Button"));
        // The setting changes after the manager is up, so it has to be read when a sound is asked
        // for.
        Save.settings.isSoundsOn = false;
        SoundManager.PlaySoundEffect("Button");
        Assert.Empty(audio.Played);
    }

    [Fact]
    public void TheFirstSoundManagerStays()
    {
        var first = Manager(Row("Button"));
        var second = new SceneObject("Other").AddComponent<SoundManager>();
        host.Step();
        Assert.Same(first, SoundManager.Instance);
        Assert.False(second.IsAlive);
    }

    [Fact]
    public void ANewcomerTakesOverOnceTheFirstIsGone()
    {
        var first = Manager(Row("Button"));
        SceneObject.Destroy(first.SceneObject);
        // The step lets the destruction finish before the newcomer is added; while the first
        // manager lives, a second one is removed.
        host.Step();
        var next = new SceneObject("Next").AddComponent<SoundManager>();
        host.Step();
        Assert.Same(next, SoundManager.Instance);
        Assert.True(next.IsAlive);
    }
}

public class HapticsTests : GameTest
{
    public HapticsTests() => CreateSaveManager();

    [Fact]
    public void RequestsPassOnlyWithVibrationsOn()
    {
        HapticManager.CallHaptic(HapticTypes.Success);
        Save.settings.isVibrationsOn = false;
        HapticManager.CallHaptic(HapticTypes.HeavyImpact);
        Assert.Equal(new[] { HapticTypes.Success }, haptics.Requests);
    }

    /// <summary>
    /// 120 frames of 1/60 s are 2 s at full speed. A pass needs more than 0.2 s, so 13 frames
    /// rather than 12, and 120 / 13 gives 9 passes. At half speed it needs 25 frames, and 120 / 25
    /// gives 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 9)]
    [InlineData(0.5f, 4)] // a slowed game spaces the requests by game time, not by frames or the wall clock
    public void RepeatedRequestsPassAtMostOncePerDelayOfGameTime(float timeScale, int expectedPasses)
    {
        Time.TimeScale = timeScale;
        var passedAt = new List<float>();
        for (int f = 0; f < 120; f++)
        {
            host.Step();
            int before = haptics.Requests.Count;
            HapticManager.CallHapticOnRepeat(HapticTypes.LightImpact, 0.2f);
            if (haptics.Requests.Count > before) passedAt.Add(Time.TimeSinceStart);
        }
        Assert.Equal(expectedPasses, passedAt.Count);
        Assert.True(passedAt[0] > 0.2f);
        // Each request passes on the first frame more than the delay after the last one that passed.
        float frame = timeScale / 60f;
        Assert.All(passedAt.Zip(passedAt.Skip(1)), p =>
        {
            Assert.True(p.Second - p.First > 0.2f);
            // The extra 1% of a frame leaves room for float rounding in the summed time.
            Assert.True(p.Second - p.First <= 0.2f + frame * 1.01f);
        });
    }

    [Fact]
    public void WithVibrationsOffTheRepeatClockStillAdvances()
    {
        Save.settings.isVibrationsOn = false;
        host.StepSeconds(1f);
        // This call at about 1 s sends nothing but restarts the wait. The next one comes a frame
        // later and is held back, although vibrations are on by then; only after a further 0.6 s
        // is the 0.5 s delay over.
        HapticManager.CallHapticOnRepeat(HapticTypes.LightImpact, 0.5f);
        Save.settings.isVibrationsOn = true;
        host.Step();
        HapticManager.CallHapticOnRepeat(HapticTypes.LightImpact, 0.5f);
        Assert.Empty(haptics.Requests);
        host.StepSeconds(0.6f);
        HapticManager.CallHapticOnRepeat(HapticTypes.LightImpact, 0.5f);
        Assert.Single(haptics.Requests);
    }
}
