/*
 * Checks the engine's static services (random numbers, log, time, input, platform) and the
 * animation controller's parameters against a headless host. xUnit builds a new instance of the
 * class for each test, so each one gets its own host and disposes it afterwards. Tests set up the
 * host, advance frames with Step, then read results from the static classes or from small logging
 * components. Those components sample Input in OnTick because key presses and touch phases hold
 * for a single frame. Scripted input is tested both by playing scripts frame by frame and by
 * parsing faulty ones.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class ServicesTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void TheRandomSourceRepeatsUnderASeedAndStaysInRange()
    {
        // Seeding again with the same number must restart the sequence, so both batches of twenty
        // draws have to match element by element.
        Rng.Seed(7);
        var first = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.Seed(7);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray());

        for (int i = 0; i < 2000; i++)
        {
            float f = Rng.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            // The integer range leaves out its upper bound: Range(3, 6) may give 3, 4 or 5. The
            // float range above is only held to lie within both ends.
            Assert.InRange(Rng.Range(3, 6), 3, 5);
            Assert.True(Rng.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.Equal(1f, Rng.Rotation.Length(), 3);
        }
        // An empty integer range returns its lower bound instead of failing.
        Assert.Equal(4, Rng.Range(4, 4));
    }

    [Fact]
    public void LogLinesAreCapturedWithTheirLevel()
    {
        Log.Info("hello");
        Log.Warning("careful");
        Log.Error("broken");
        // Compares whole lines in order, so a missing, extra or reordered message fails as well as
        // a wrong level.
        Assert.Equal(new[] { new LogLine(LogLevel.Info, "hello"), new LogLine(LogLevel.Warning, "careful"), new LogLine(LogLevel.Error, "broken") }, host.Log.Lines);
        Assert.True(host.Log.Contains(LogLevel.Error, "broken"));
    }

    [Fact]
    public void TimeCountsScaledUnscaledAndRealSeparately()
    {
        host.Step(60);
        // Only the second batch of 60 frames runs at half speed. At 1/60 s a frame, scaled time is
        // 1 + 0.5 = 1.5 s, while the unscaled and real clocks both reach 2 s over 120 frames.
        Time.TimeScale = 0.5f;
        host.Step(60);
        Assert.Equal(1.5f, Time.TimeSinceStart, 4);
        Assert.Equal(2f, Time.UnscaledTime, 4);
        Assert.Equal(2f, Time.RealtimeSinceStartup, 4);
        Assert.Equal(120, Time.FrameCount);
        Assert.Equal(1 / 120f, Time.DeltaTime, 5);
        Assert.Equal(1 / 60f, Time.UnscaledDeltaTime, 5);
    }

    sealed class TouchLog : Component
    {
        public readonly List<Touch> seen = new();
        public readonly List<Key> keys = new();
        protected internal override void OnTick()
        {
            // Reads every touch of the frame, so a frame without a finger adds nothing and the
            // list index counts touched frames, not frames since the start.
            for (int i = 0; i < Input.TouchCount; i++) seen.Add(Input.GetTouch(i));
            if (Input.GetKeyDown(Key.M)) keys.Add(Key.M);
        }
    }

    [Fact]
    public void ScriptedInputProducesFingerPhasesInPixelsFromTheBottomLeft()
    {
        // An uneven size shows that each axis is scaled by its own side: 0.5 of 100 and 0.25 of
        // 200 both come to 50 pixels.
        host.Screen.Width = 100;
        host.Screen.Height = 200;
        host.InputSource = ScriptedInput.Parse("""
            # a drag and a key
            2 down 0.5 0.25
            4 move 0.75 0.25
            6 up
            7 key M
            """);
        var log = new SceneObject("log").AddComponent<TouchLog>();
        host.Step(8);
        // One touch for each of frames 2 to 6. Frames 3 and 5 have no event, yet the finger is
        // still down and reports Stationary; the frame of the lift still reports a touch, as
        // Ended.
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, log.seen.Select(t => t.Phase));
        Assert.Equal(new Vector2(50, 50), log.seen[0].Position);
        Assert.Equal(new Vector2(75, 50), log.seen[2].Position);
        Assert.Equal(new Vector2(25, 0), log.seen[2].DeltaPosition);
        Assert.All(log.seen, t => Assert.Equal(0, t.FingerId));
        Assert.Equal(new[] { Key.M }, log.keys);
    }

    // Lines are separated by '|'; the last one is at fault.
    [Theory]
    [InlineData("x down 0 0", "is not a frame number")]
    [InlineData("3 down 0.5", "expected")]
    [InlineData("3 key Banana", "unknown key")]
    [InlineData("3 key 7", "unknown key")]
    [InlineData("3 key A,B", "unknown key")]
    [InlineData("3 move a b", "is not a number")]
    [InlineData("0 key A", "count from 1")]
    [InlineData("3 down 1.5 0.5", "outside the screen")]
    [InlineData("3 down 0.5 -0.01", "outside the screen")]
    [InlineData("5 key A|4 key B", "frame order")]
    [InlineData("3 down 0.5 0.5|3 up", "later frame")]
    [InlineData("3 down 0.5 0.5|4 down 0.5 0.5", "already down")]
    [InlineData("3 up", "needs the finger down")]
    [InlineData("3 down 0.5 0.5|4 up|5 move 0.5 0.5", "needs the finger down")]
    [InlineData("3 dt 0", "more than 0 and at most 1")]
    [InlineData("3 dt 1.5", "more than 0 and at most 1")]
    [InlineData("3 dt fast", "more than 0 and at most 1")]
    [InlineData("3 screen 540", "expected")]
    [InlineData("3 screen 0 960", "whole pixels")]
    [InlineData("3 screen 540.5 960", "whole pixels")]
    [InlineData("3 keydown Right|4 keydown Right", "already held")]
    [InlineData("3 keyup Right", "needs 'keydown Right' first")]
    [InlineData("3 keydown Right|3 keyup Right", "later frame")]
    [InlineData("3 keydown Space|4 key Space", "a press needs it up")]
    [InlineData("3 keydown Banana", "unknown key")]
    [InlineData("3 stick 0.5 0", "needs 'pad on' first")]
    [InlineData("3 pad on|4 stick 1.5 0", "leans from -1 to 1")]
    [InlineData("3 pad on|4 button Banana", "unknown button")]
    [InlineData("3 pad on|4 buttonup South", "needs 'buttondown South' first")]
    [InlineData("3 pad on|4 buttondown South|5 pad off|6 buttondown South", "needs 'pad on' first")]
    [InlineData("3 pad maybe", "expected")]
    public void BadInputScriptsNameTheLine(string script, string expected)
    {
        // The faulty line must come last, because the expected line number is worked out from the
        // count. With the comment line put in front, "5 key A|4 key B" has to be reported at
        // in.txt:3, which also shows that comment lines are counted.
        var lines = script.Split('|');
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse("# fine\n" + string.Join("\n", lines), "in.txt"));
        Assert.StartsWith($"in.txt:{lines.Length + 1}:", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void HeldKeysAndAGamepadPlayFromTheScript()
    {
        host.InputSource = ScriptedInput.Parse("""
            2 keydown Right
            4 keyup Right
            5 pad on
            6 stick -0.5 1
            6 buttondown South
            8 buttonup South
            9 pad off
            """);
        var frames = new List<string>();
        var log = new SceneObject("log").AddComponent<DeviceLog>();
        // Must be set before the first Step, since OnTick adds to this list and it starts as null.
        log.frames = frames;
        host.Step(10);
        // Frames without an event show what persists: the stick keeps its lean of -0.5,1 until the
        // pad goes off in frame 9, and a held key stays held between its keydown and keyup lines.
        Assert.Equal(new[]
        {
            "1: - - -", "2: press+hold - -", "3: hold - -", "4: up - -", "5: - pad 0,0 -",
            "6: - pad -0.5,1 press+hold", "7: - pad -0.5,1 hold", "8: - pad -0.5,1 -", "9: - - -", "10: - - -",
        }, frames);
    }

    sealed class DeviceLog : Component
    {
        public List<string> frames = null!;
        protected internal override void OnTick()
        {
            // The press is tested first because a key is also held in the frame it goes down;
            // asking GetKey first would report frame 2 as a plain hold.
            string key = Input.GetKeyDown(Key.Right) ? "press+hold" : Input.GetKey(Key.Right) ? "hold" : Input.GetKeyUp(Key.Right) ? "up" : "-";
            var pad = Input.Gamepad;
            // The invariant culture keeps the decimal point, so -0.5 does not turn into -0,5 on a
            // machine with other regional settings.
            string stick = pad.Connected ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"pad {pad.Axis(GamepadAxis.LeftX)},{pad.Axis(GamepadAxis.LeftY)}") : "-";
            string south = pad.ButtonPressed(GamepadButton.South) ? "press+hold" : pad.ButtonHeld(GamepadButton.South) ? "hold" : "-";
            frames.Add($"{Time.FrameCount}: {key} {stick} {south}");
        }
    }

    [Fact]
    public void AScriptAtTheEdgesOfTheScreenAndOfItsFramesIsAccepted()
    {
        // Coordinates of exactly 0 and 1 are on the screen, key names may be lower case, and
        // several events may share a frame. The finger lifts in frame 2, one frame after it went
        // down, which is the earliest allowed.
        var s = ScriptedInput.Parse("1 down 0 1\n1 key space\n2 move 1 0\n2 up\n2 key A\n");
        Assert.Equal(new long[] { 1, 1, 2, 2, 2 }, s.Events.Select(e => e.Frame));
    }

    [Fact]
    public void ScriptedInputPlaysEventsAddedWhileRunningAndSeeksBackAfterAReset()
    {
        var input = new ScriptedInput().Press(2, Key.A).Press(4, Key.B);
        host.InputSource = input;
        var log = new SceneObject("log").AddComponent<KeyLog>();
        host.Step(3);
        // D lies ahead of the three frames already played, so it must still come in frame 5, after
        // B in frame 4.
        input.Press(1, Key.C).Press(5, Key.D); // frame 1 is past: never played
        host.Step(3);
        Assert.Equal(new[] { Key.A, Key.B, Key.D }, log.keys);

        // After the reset the frame count starts again and the same source plays from its
        // beginning. Now C in frame 1 is no longer past, so two steps give C and then A.
        host.Reset();
        log = new SceneObject("log").AddComponent<KeyLog>();
        host.Step(2);
        Assert.Equal(new[] { Key.C, Key.A }, log.keys);
    }

    sealed class KeyLog : Component
    {
        public readonly List<Key> keys = new();
        protected internal override void OnTick()
        {
            // Keys pressed in the same frame would be logged in this array's order; the test
            // presses its keys in different frames, so the log shows the order of play.
            foreach (var k in new[] { Key.A, Key.B, Key.C, Key.D })
                if (Input.GetKeyDown(k)) keys.Add(k);
        }
    }

    [Fact]
    public void OpenUrlGoesThroughTheBackendAndRefusesNonUrls()
    {
        var opener = new RecordingUrlOpener();
        host.UrlOpener = opener;
        Platform.OpenUrl("market://details?id=com.example.app");
        // A string that is not a URL must not reach the opener and must not throw; it only leaves
        // a warning in the log.
        Platform.OpenUrl("rm -rf /");
        Assert.Equal(new[] { "market://details?id=com.example.app" }, opener.Opened);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void TheDataFolderAndPackageIdAreWhatTheAppSetsAndAClearErrorBefore()
    {
        // Both properties throw until the app sets them, and the message has to name the property
        // that is missing.
        Assert.Contains("PersistentDataPath", Assert.Throws<InvalidOperationException>(() => Platform.PersistentDataPath).Message);
        Assert.Contains("ApplicationId", Assert.Throws<InvalidOperationException>(() => Platform.ApplicationId).Message);
        // A new GUID makes the parent folder unique, so the data folder cannot exist yet and the
        // check below proves the engine created it. Cleanup deletes the parent, which takes the
        // data folder with it.
        var folder = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"), "data");
        host.PersistentDataPath = folder;
        host.ApplicationId = "com.example.app";
        try
        {
            Assert.Equal(folder, Platform.PersistentDataPath);
            Assert.True(Directory.Exists(folder));
            Assert.Equal("com.example.app", Platform.ApplicationId);
        }
        finally { Directory.Delete(Path.GetDirectoryName(folder)!, true); }
    }

    [Fact]
    public void OnlyTestsSeeTheEngineInternals()
    {
        // Backends work through the public surface, so another one can be written the same way.
        var friends = typeof(EngineHost).Assembly.GetCustomAttributes(typeof(System.Runtime.CompilerServices.InternalsVisibleToAttribute), false)
            .Cast<System.Runtime.CompilerServices.InternalsVisibleToAttribute>().Select(a => a.AssemblyName);
        // Assert.All also passes for an empty list, so having no friend assemblies is fine too.
        Assert.All(friends, name => Assert.EndsWith(".Tests", name));
    }

    [Fact]
    public void AnimationControllersKeepParametersByName()
    {
        var a = new SceneObject("mech").AddComponent<AnimationController>();
        a.SetBool("isRunning", true);
        a.SetFloat("walkingSpeed", 0.5f);
        a.SetTrigger("isReRunning");
        Assert.True(a.GetBool("isRunning"));
        // A parameter that was never set reads as false instead of throwing.
        Assert.False(a.GetBool("isDead"));
        Assert.Equal(0.5f, a.GetFloat("walkingSpeed"));
        Assert.Equal(("isReRunning", (object)true), a.LastSet);
        // Consuming reports that the trigger was set and clears it, so the check after it finds it
        // unset.
        Assert.True(a.ConsumeTrigger("isReRunning"));
        Assert.False(a.IsTriggerSet("isReRunning"));
    }
}
