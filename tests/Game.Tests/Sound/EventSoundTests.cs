/*
 * Checks which clips the game plays for its events, in which order and how often. Sounds puts a
 * recorder in place of the host's audio and builds a sound manager from the game's settings table,
 * so a test acts, lets frames pass and compares the recorded clip names. The mech tests act on a
 * Player_Gundam directly and also follow the white flash and camera kick that go with hits and
 * losses. The screen tests boot the UI first and install the recorder after it, then listen to the
 * countdown and the coin flight.
 */
using System.Numerics;
using Engine;
using Tovik;
using Type = Player_Gundam.EquipementType;

namespace Game.Tests.Sound;

/// <summary>A sound manager playing the game's own table into a recorder, as the gameplay scene has it.</summary>
static class Sounds
{
    /// <summary>
    /// The object stays inactive until the manager has its audio source and settings, so activating
    /// it finds both in place.
    /// </summary>
    public static RecordingAudio Install(HeadlessHost host)
    {
        var audio = new RecordingAudio();
        host.Audio = audio;
        var refs = new AssetReferences();
        // The clips are registered before the table is loaded, because the loader is handed refs
        // to resolve what the table points to.
        GameSounds.Register(refs);
        var so = new SceneObject("SoundManager");
        so.SetActive(false);
        var manager = so.AddComponent<SoundManager>();
        manager.AuS_SoundsEffects = so.AddComponent<AudioSource>();
        manager.soundSettings = SettingsAssets.Load<SoundSettings>(Path.Combine(TableFolder(), GameAssets.SoundSettingsFile), refs);
        so.AddComponent<SessionSounds>();
        so.SetActive(true);
        return audio;
    }

    static string TableFolder()
    {
        // Climbs from the test binaries towards the drive root, so the depth of the build folder
        // doesn't matter; Parent is null above the root, which ends the loop and leads to the
        // throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MechRunner.sln"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("No MechRunner.sln above the test binaries.");
    }

    public static string[] Names(this RecordingAudio audio) => audio.Played.Select(p => p.Clip.Name).ToArray();
}

public class MechSoundTests : PlayerTest
{
    readonly RecordingAudio audio;
    readonly Player_Gundam mech;

    public MechSoundTests()
    {
        audio = Sounds.Install(host);
        mech = Mech();
        host.Step();
    }

    void Act(string action)
    {
        switch (action)
        {
            case "fit": mech.AddEquipement(Type.arm); break;
            // The second arm goes where one is already fitted, so the first is lost in between:
            // Fit, Lose, Fit.
            case "refit": mech.AddEquipement(Type.arm); mech.AddEquipement(Type.arm); break;
            case "lose": mech.AddEquipement(Type.leg); mech.RemoveEquipement(Type.leg); break;
            case "lose unfitted": mech.RemoveEquipement(Type.leg); break;
            case "hit": mech.Hurt(); break;
            // The hits land with no frame between them, so they clank once, and those left over
            // after the defeat add nothing.
            case "defeat": for (int i = 0; i < 400; i++) mech.Hurt(); break;
            case "win": gm.EndGame(true); break;
        }
        // Time runs on after the action so that a sound started in a later frame is recorded too,
        // and an unexpected extra one breaks the exact comparison.
        host.StepSeconds(0.8f);
    }

    [Theory]
    [InlineData("fit", new[] { "Fit" })]
    [InlineData("refit", new[] { "Fit", "Lose", "Fit" })]
    [InlineData("lose", new[] { "Fit", "Lose" })]
    [InlineData("lose unfitted", new string[0])]
    [InlineData("hit", new[] { "Hurt" })]
    [InlineData("win", new[] { "Victory" })]
    public void AnEventPlaysItsEffect(string action, string[] expected)
    {
        Act(action);
        Assert.Equal(expected, audio.Names());
    }

    [Fact]
    public void TheDefeatingHitEndsWithTheDefeatJingleAndLaterHitsAreSilent()
    {
        Act("defeat");
        Assert.Equal(new[] { "Hurt", "Defeat" }, audio.Names());
        Act("hit");
        Assert.Equal(2, audio.Played.Count);
    }

    /// <summary>
    /// Nine hits in consecutive frames fall within one beat and count once. Three hits ten frames
    /// apart, at frames 0, 10 and 20, are each heard and seen.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 1)]   // a stream of bolts, one a frame: one clank for the lot
    [InlineData(10, 3, 3)]  // hits a sixth of a second apart each clank
    public void AStreamOfHitsClanksAndFlashesInABeat(int framesBetween, int hits, int clanks)
    {
        var flashes = 0;
        for (int i = 0; i < hits; i++)
        {
            // The flash component may not exist before the first hit, so it is looked up again
            // each time and a missing one counts as not flashing. Only a change from off to on is
            // counted; a hit during a flash adds none.
            var flash = mech.GetComponent<MaterialFlash>();
            bool wasFlashing = flash is { IsFlashing: true };
            mech.Hurt();
            if (!wasFlashing && mech.GetComponent<MaterialFlash>()!.IsFlashing) flashes++;
            host.Step(framesBetween);
        }
        Assert.Equal(Enumerable.Repeat("Hurt", clanks), audio.Names());
        Assert.Equal(clanks, flashes);
    }

    [Theory]
    [InlineData("fit")]
    [InlineData("lose")]
    [InlineData("defeat")]
    [InlineData("win")]
    public void WithSoundOffNothingPlays(string action)
    {
        // The setting is turned off after the manager is already running, so it has to be obeyed
        // when a sound is played, not just at start-up.
        Save.settings.isSoundsOn = false;
        Act(action);
        Assert.Empty(audio.Played);
    }

    [Theory]
    [InlineData("Laser")]
    [InlineData("Missile")]
    [InlineData("Explosion")]
    public void AVolleyInOneFrameSoundsOnceAndTheNextVolleySoundsAgain(string cue)
    {
        Action play = cue switch { "Laser" => GameFeel.Laser, "Missile" => GameFeel.Missile, _ => GameFeel.Explosion };
        // Four calls in one frame leave one clip; the single call 0.2 seconds later adds the
        // second, hence two names.
        for (int i = 0; i < 4; i++) play();
        host.StepSeconds(0.2f);
        play();
        Assert.Equal(new[] { cue, cue }, audio.Names());
    }

    [Fact]
    public void AHitFlashesTheMechWhiteForAMoment()
    {
        mech.AddEquipement(Type.head);
        host.StepSeconds(0.8f);
        var piece = mech.head[0].SceneObject.GetComponent<MeshRenderer>()!;
        mech.Hurt();
        // Compares references, so the piece must draw with the shared white material itself, and
        // later with the shared default one.
        Assert.Same(MaterialFlash.White, piece.DrawnMaterial);
        host.StepSeconds(0.1f);
        Assert.Same(Material.Default, piece.DrawnMaterial);
    }

    [Fact]
    public void ALostPieceKicksTheCamera()
    {
        var rigObject = new SceneObject("Rig");
        // Inactive until the camera transform and settings are assigned, so the controller doesn't
        // start without them.
        rigObject.SetActive(false);
        var vert = new SceneObject("Vert", rigObject.Node);
        var parent = new SceneObject("Parent", vert.Node);
        var cam = new SceneObject("Cam", parent.Node).Node;
        var rig = rigObject.AddComponent<GameCameraController>();
        rig.cameraTransform = cam;
        rig.gameSettings = new GameSettings();
        rigObject.SetActive(true);
        host.Step();
        mech.AddEquipement(Type.leg);
        host.StepSeconds(0.8f);
        // The camera has to be at rest before the loss; otherwise the offset checked below could
        // be left over from the fitting.
        Assert.Equal(Vector3.Zero, cam.LocalPosition);
        mech.RemoveEquipement(Type.leg);
        host.Step(2);
        Assert.NotEqual(Vector3.Zero, cam.LocalPosition);
        // The kick must end at exactly zero, so repeated losses can't make the camera drift.
        host.StepSeconds(0.2f);
        Assert.Equal(Vector3.Zero, cam.LocalPosition);
    }
}

public class ScreenSoundTests : Game.Tests.Screens.UiTest
{
    [Fact]
    public void TheCountdownBeepsOnEachNumberAndOnGo()
    {
        Boot();
        // Installed after Boot, so the recorder holds only what is played from here on.
        var audio = Sounds.Install(host);
        ui.Start.hasTimer = true;
        ui.Start.startTimerDuration = 3;
        ui.StartButton.Click();
        // With a three second timer the beeps come at the start and after one and two seconds, so
        // 2.5 seconds hold three. The go sound follows at three seconds, as the fifth clip.
        host.StepSeconds(2.5f);
        Assert.Equal(new[] { "Button", "Countdown", "Countdown", "Countdown" }, audio.Names());
        host.StepSeconds(1f);
        Assert.Equal("CountdownGo", audio.Names()[^1]);
        Assert.Equal(5, audio.Played.Count);
    }

    [Fact]
    public void EachCoinReachingTheCounterTicks()
    {
        Boot();
        var audio = Sounds.Install(host);
        var hud = ui.HudLow;
        // Starts the coin flight on its own, without ending a level. Each coin must tick
        // separately, unlike a volley, whose sounds merge within a frame.
        Manager.StartSequence(hud.CoinMoveAnimation());
        StepUntil(() => hud.Coins.All(c => c.Arrived));
        Assert.Equal(Enumerable.Repeat("Coin", hud.Coins.Count), audio.Names());
    }
}
