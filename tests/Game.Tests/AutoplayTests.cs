/*
 * Lets AutoPlayer play as the host's input source and checks how it steers, fights and reports.
 * The small-track tests go through Track, which builds a scene, fits pieces and starts the game;
 * they then step frames until OnGameEnd adds a result to ends, true for a win. The later tests
 * boot the whole game: one soaks the level catalogue through AutoplayRun, and one records a
 * session and replays it. Session runs both halves of that comparison, so the two differ only in
 * host and input.
 */
using System.Numerics;
using Engine;
using Tovik;
using Tovik.Analytics;
using Tovik.Autoplay;
using Type = Player_Gundam.EquipementType;

namespace Game.Tests;

/// <summary>The bot on small tracks built in code, and on the shipped levels through the whole game.</summary>
public class AutoplayTests : GameTest
{
    /// <summary>
    /// Gets one entry per finished game. The loops stop as soon as it is not empty, so it must be
    /// empty when a run starts.
    /// </summary>
    readonly List<bool> ends = new();

    /// <summary>A bare scene with a level built by <paramref name="lay"/> around the shipped mech, and the bot reading it.</summary>
    (Player_Gundam Mech, AutoPlayer Bot) Track(Action<TrackBuilder> lay, bool bare = false, params Type[] fitted)
    {
        // The managers, physics layers and surroundings are set up before the level is
        // instantiated. One step then runs before the mech is fetched and fitted, and StartGame
        // comes last, so the run begins with the pieces already on.
        CreateSaveManager();
        new SceneObject("GameManager").AddComponent<GameManager>();
        new SceneObject("TouchController").AddComponent<Controller>();
        PhysicsLayers.Apply();
        GameEnvironment.Build();
        var t = new TrackBuilder("Fixture");
        t.Mech(GameContent.CreateReferences().FindTemplate(MechFactory.TemplateName)!);
        lay(t);
        var level = SceneObject.Instantiate(t.Template);
        var bot = new AutoPlayer(bare) { Level = level };
        host.InputSource = bot;
        GameManager.OnGameEnd += ends.Add;
        host.Step();
        var mech = (Player_Gundam)CharacterPlayer.Instance!;
        foreach (var type in fitted) mech.AddEquipement(type);
        GameManager.Instance!.StartGame();
        return (mech, bot);
    }

    void RunToTheEnd(int seconds = 60)
    {
        // Counts 60 frames to the second. Running out of frames throws nothing: ends stays empty,
        // and the caller's check for a win fails.
        for (int i = 0; i < 60 * seconds && ends.Count == 0; i++) host.Step();
    }

    /// <summary>
    /// Each case offers two doors and names the one to take. In the third the forearm piece is
    /// already on, so the bot must pass its door by and go for the leg.
    /// </summary>
    [Theory]
    [InlineData(Type.head, Type.forarm, new Type[0], Type.forarm)]
    [InlineData(Type.back, Type.leg, new Type[0], Type.back)]
    [InlineData(Type.forarm, Type.leg, new[] { Type.forarm }, Type.leg)]
    [InlineData(Type.arm, Type.torso, new[] { Type.torso }, Type.arm)]
    public void TheBotSteersThroughTheDoorItWants(Type left, Type right, Type[] fitted, Type wanted)
    {
        // Two single doors side by side, far enough apart to pass one alone.
        var (mech, bot) = Track(t => t.Door(40f, left, x: -2.2f).Door(40f, right, x: 2.2f).Finish(70f), fitted: fitted);
        float side = wanted == left ? -2.2f : 2.2f, atTheDoors = float.NaN;
        for (int i = 0; i < 60 * 60 && ends.Count == 0; i++)
        {
            host.Step();
            // Keeps X from the first frame at or past the doors at Z = 40; NaN stands for not
            // there yet, so later steering cannot overwrite it.
            if (float.IsNaN(atTheDoors) && mech.Node.Position.Z >= 40f) atTheDoors = mech.Node.Position.X;
        }
        Assert.Equal([true], ends);
        // Both sides are sorted, so only which pieces are on counts, and a piece picked up from
        // the other door would fail the test.
        Assert.Equal(fitted.Append(wanted).Order(), mech.equipements.Order());
        Assert.True(MathF.Abs(atTheDoors - side) < 1f, $"the mech passed the doors at x = {atTheDoors}");
        // One more frame after the end, in which the bot must let go of its target; NaN in TargetX
        // means it has none.
        host.Step();
        Assert.True(float.IsNaN(bot.TargetX), "the bot keeps steering after the finish");
    }

    [Theory]
    [InlineData(0f, 3f, 0f, 0f)]      // across the middle
    [InlineData(2f, 4f, 0f, 0f)]      // on the right, where the bot runs
    [InlineData(0f, 2f, 1.5f, 2.5f)]  // sweeping across the middle
    [InlineData(0f, 2.5f, 1.2f, 2.2f)]
    public void TheBotSteersRoundBarriersAndKeepsItsPieces(float x, float width, float sweep, float period)
    {
        var (mech, _) = Track(t =>
        {
            Barrier.Build(t.Root, new Vector3(x, 0f, 45f), width, sweep, period);
            // The second barrier mirrors the first: with x = 2 they stand at 2 and then at -2, so
            // the bot has to find its way round on both sides of the track.
            Barrier.Build(t.Root, new Vector3(-x, 0f, 80f), width, sweep, period);
            t.Finish(110f);
        }, fitted: [Type.head, Type.leg]);
        RunToTheEnd();
        Assert.Equal([true], ends);
        Assert.Equal([Type.head, Type.leg], mech.equipements);
        // Keeping the pieces is not enough; the bot must not have knocked a barrier at all.
        Assert.All(host.Scenes.FindAll<Barrier>(), b => Assert.False(b.isKnocked));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(-2.5f)]
    public void TheBotSidestepsAHostileBoltComingDownItsLine(float fromX)
    {
        // The finish is far off at 150, so that the run is still going through the 30 frames
        // before the shot and the 90 after it.
        var (mech, bot) = Track(t => t.Finish(150f));
        var bolt = ProjectileTemplates.EnemyLaser(SceneObject.CreateTemplate("Explosion"));
        host.Step(30);
        // Aimed at the mech as it is launched, from as far ahead as a bolt flies in its second of life.
        var shot = Projectile.Launch(bolt, new Vector3(fromX, 2f, mech.Node.Position.Z + 22f), Quaternion.Identity);
        // No frame has run since the launch, so this is still the X the bolt was fired against.
        float lineAtLaunch = mech.Node.Position.X;
        for (int i = 0; i < 90; i++) host.Step();
        Assert.Equal(Player_Gundam.MaxLife, mech.life);
        Assert.True(MathF.Abs(mech.Node.Position.X - lineAtLaunch) > 0.5f, "the mech never left the bolt's line");
        // The bolt must be gone or behind the mech by now. Otherwise full life could just mean
        // that it had not arrived yet.
        Assert.False(shot.ActiveInHierarchy && shot.Node.Position.Z > mech.Node.Position.Z, "the bolt is still ahead");
    }

    [Fact]
    public void TheBareBotAvoidsEveryDoor()
    {
        // Two doors stand in the middle and two at -2 and 2, so holding one line down the track
        // will not do.
        var (mech, _) = Track(t => t.Door(30f, Type.forarm).Door(55f, Type.head, x: -2f).Door(80f, Type.back, x: 2f).Door(105f, Type.leg).Finish(130f), bare: true);
        RunToTheEnd();
        Assert.Equal([true], ends);
        Assert.Empty(mech.equipements);
        Assert.Equal(Vector3.One, mech.Node.LocalScale);
    }

    [Fact]
    public void TheBotTapsThroughTheBossFightAndWinsIt()
    {
        CreateSaveManager();
        new SceneObject("GameManager").AddComponent<GameManager>();
        new SceneObject("TouchController").AddComponent<Controller>();
        PhysicsLayers.Apply();
        GameEnvironment.Build();
        // Uses a shipped level, so the scene is set up here by hand; Track can only build a level
        // from a TrackBuilder.
        var level = SceneObject.Instantiate(GameContent.CreateReferences(Path.Combine(AssetsDir, GameContent.LevelsFolder)).FindTemplate("Level_Boss")!);
        var bot = new AutoPlayer { Level = level };
        host.InputSource = bot;
        GameManager.OnGameEnd += ends.Add;
        host.Step();
        GameManager.Instance!.StartGame();
        // Stays at -1 until the fight is first seen, then holds the tap count of that frame. The
        // check for 0 therefore fails both when the bot taps too early and when no fight ever
        // starts.
        int tapsBeforeTheFight = -1;
        // Allows 90 seconds of play at 60 frames a second.
        for (int i = 0; i < 60 * 90 && ends.Count == 0; i++)
        {
            host.Step();
            if (tapsBeforeTheFight < 0 && host.Scenes.FindFirst<Bossfight>() is { fightStart: true }) tapsBeforeTheFight = bot.BossTaps;
        }
        Assert.Equal([true], ends);
        Assert.Equal(0, tapsBeforeTheFight);
        // The bot must have tapped its way through the fight, but the upper bound catches one that
        // taps without pause or purpose.
        Assert.InRange(bot.BossTaps, 10, 1000);
        Assert.Equal(0f, host.Scenes.FindFirst<Boss>()!.life);
        Assert.True(ScreenEnd.Multiplicator > 1f);
    }

    /// <summary>
    /// The equipped bot must win in 20 to 70 seconds and the bare one must lose. A bare loss after
    /// 12 seconds still passes, so the lower limit does not apply to it. Being stuck outranks the
    /// other verdicts: the last case is also lost and too long, yet reads "stuck".
    /// </summary>
    [Theory]
    [InlineData(false, true, 35.0, false, "ok")]
    [InlineData(true, false, 31.0, false, "ok")]
    [InlineData(true, true, 31.0, false, "MISS: the bare mech won")]
    [InlineData(false, false, 35.0, false, "MISS: the bot lost")]
    [InlineData(false, true, 19.9, false, "MISS: shorter than 20 s")]
    [InlineData(false, true, 70.5, false, "MISS: longer than 70 s")]
    [InlineData(true, false, 12.0, false, "ok")]
    [InlineData(false, false, 180.0, true, "MISS: stuck")]
    public void TheProofJudgesEachPlay(bool bare, bool won, double seconds, bool stuck, string verdict)
    {
        var play = new LevelPlay(3, 1, 3, LevelSettings.LevelType.Boss, "Level_Boss", bare, won, seconds, 4, 120, 900, 800, stuck);
        var line = AutoplayRun.ProofLine(play, out bool ok);
        Assert.EndsWith(verdict, line);
        Assert.Equal(verdict == "ok", ok);
        // The padding between the columns is part of the check, so a change to the line's layout
        // shows up here.
        Assert.StartsWith("world  1 step  3  Boss    Level_Boss", line);
    }

    [Fact]
    public void ASoakOverTheCatalogueFindsEveryLevelStartBackAtItsBaseline()
    {
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        GameBoot.Register(host, AssetsDir);
        host.Scenes.LoadNow(GameBoot.StartScene);
        host.Step();
        // Read after the start scene has loaded and run a frame, as it needs the LevelManager of
        // that scene.
        int catalogue = PlayWatch.CatalogueSize(LevelManager.Instance!.levelSettings);
        // Two rounds set the baselines (the first builds what the game keeps); the third round's first level is compared.
        using var run = new AutoplayRun(host, AutoplayRun.Kind.Soak, bare: false, levels: 2 * catalogue + 1, TextWriter.Null);
        host.InputSource = run.Bot;
        // Allows three minutes of frames per catalogue level. With two rounds and one level to
        // play, that comes to about 90 seconds for each play.
        for (int i = 0; i < 60 * 60 * 3 * catalogue && !run.Done; i++) host.Step();
        Assert.True(run.Done);
        Assert.Empty(run.Watch.Leaks);
        // One baseline per catalogue level shows that the soak reached them all; without this, an
        // empty list of leaks could come from levels never visited.
        Assert.Equal(catalogue, run.Watch.Baselines.Count);
        Assert.Equal(0, run.Finish(TextWriter.Null));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A whole session played by the bot on frames of uneven length (as a window has them) and recorded, then the
    /// file replayed on a fresh game and save: it ends in the same state, to the bit.
    /// </summary>
    [Theory]
    [InlineData(700, "Level_Test")]
    [InlineData(1800, "Meadow_Boss")]
    public void ARecordedSessionReplaysToTheSameEndState(int frames, string level)
    {
        var file = new StringWriter();
        // The recorder wraps the bot and writes its input to the file while the live game runs.
        var (live, played) = Session(host, frames, level, new InputRecorder(new AutoPlayer(), file));
        Assert.Empty(Errors);
        // The first game is taken down and its statics cleared before the second starts, or state
        // held in static members would leak into the replay. The analytics service is set again
        // after the reset.
        host.Dispose();
        GameStatics.Reset();
        AnalyticsSdk.Service = analytics;

        var script = ScriptedInput.Parse(file.ToString(), "session.txt");
        // Has a data folder of its own, so the replay does not start from the save that the live
        // run wrote.
        using var again = new HeadlessHost(1f / 60f) { RethrowHookErrors = true, PersistentDataPath = Path.Combine(dataDir, "replay") };
        Directory.CreateDirectory(again.PersistentDataPath);
        var (replayed, _) = Session(again, frames, level, script);

        Assert.Equal(live, replayed);
        Assert.Equal(level, played[0]);
        // Two runs in which the boss survived would also match, so the boss case checks that it
        // really died.
        if (level.EndsWith("_Boss", StringComparison.Ordinal)) Assert.DoesNotContain("boss died at frame none", live);
    }

    /// <summary>
    /// Plays one session on the given host and returns its end state with the names of the levels
    /// created. The start level has to be set before the scene loads, since loading is what begins
    /// the game.
    /// </summary>
    static (string EndState, List<string> Levels) Session(HeadlessHost h, int frames, string level, IInputSource input)
    {
        h.MakeCurrent();
        h.Screen.Width = 540;
        h.Screen.Height = 960;
        var scenes = GameBoot.Register(h, AssetsDir);
        scenes.StartLevel = scenes.Assets.Levels.FindLevelNumber(level);
        h.Scenes.LoadNow(GameBoot.StartScene);
        h.InputSource = input;
        using var watch = new PlayWatch(h);
        var levels = new List<string>();
        // Takes the name from the container's first child and strips the "(Clone)" that
        // instantiating adds, so it can be compared with the catalogue's name.
        GameManager.OnLevelCreated += () => levels.Add(LevelManager.Instance!.gameContainer!.GetChild(0).SceneObject.Name.Replace("(Clone)", ""));
        // Frame f takes entry f % 6, so frames 4 and 10 both last 0.1 s; the live run gets the
        // same uneven pattern each time.
        float[] uneven = [1f / 60f, 0.031f, 0.0125f, 1f / 60f, 0.1f, 0.0169f];
        for (int f = 0; f < frames; f++)
        {
            // The frame times are the live run's own; the replay takes them from the file.
            if (input is InputRecorder) h.FrameDelta = uneven[f % uneven.Length];
            h.Step();
        }
        // The end state is read before the using declaration disposes the watch, as the return
        // value is worked out first.
        return (watch.EndState(), levels);
    }
}
