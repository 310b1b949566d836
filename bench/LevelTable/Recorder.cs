/*
 * Drives the whole game headless while it builds a replayable script: each finger event goes both
 * to the ScriptedInput the host reads and, as a text line, to a list written out at the end.
 * Record queues the opening taps by frame number, boots the game, then steps it, choosing the
 * finger's next event from the mech's position and LevelBot.Steer. Whether the finger is down,
 * where it is and the last target carry over between frames, as do the frames noted for the
 * header.
 */
using System.Globalization;
using System.Text;
using Engine;
using Tovik;

/// <summary>
/// Plays one catalogue level on the whole game from a fresh save, headless at 540×960 and 1/60 s frames, and writes
/// what it did as a scripted input for examples/: the testers' console steps the saved level to the level's number,
/// the start tap, then a finger that steers the mech as the level's file says (doors, coins, barriers) and taps
/// through a boss fight. The header names the frames worth a screenshot.
/// </summary>
static class Recorder
{
    public static int Record(string assets, int number, string output, bool taps)
    {
        GameStatics.Reset();
        var data = Path.Combine(Path.GetTempPath(), "mechrunner-record-" + Environment.ProcessId);
        // A leftover folder from an earlier process with the same id would otherwise supply a
        // save, and the presses below count from a fresh one.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        using var host = new HeadlessHost(1f / 60f);
        host.PersistentDataPath = data;
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        Tovik.Analytics.AnalyticsSdk.Service = new Tovik.Analytics.RecordingAnalytics();
        var input = new ScriptedInput();
        var lines = new List<string>();
        // Queues the press and writes the same two events as text, so the replay matches what was
        // played here. The finger stays down for two frames.
        void Tap(long frame, float x, float y)
        {
            input.Down(frame, x, y).Up(frame + 2);
            lines.Add($"{frame} down {F(x)} {F(y)}");
            lines.Add($"{frame + 2} up");
        }
        long f = 10;
        for (int i = 0; i < 11; i++, f += 4) Tap(f, 0.99f, 0.99f);
        f += 2;
        // One press fewer than the level number, six frames apart. For level 3 the corner presses
        // run from frame 10 to 50, these fall on 56 and 62, the closing tap on 68 and the start
        // tap on 80.
        for (int i = 1; i < number; i++, f += 6) Tap(f, 0.56f, 0.588f);
        Tap(f, 0.5f, 0.25f);
        long startScreen = f + 8, start = f + 12;
        Tap(start, 0.5f, 0.5f);
        host.InputSource = input;
        var refs = GameContent.CreateReferences(Path.Combine(assets, GameContent.LevelsFolder));
        GameBoot.Register(host, assets, refs);
        host.Scenes.LoadNow(GameBoot.StartScene);
        bool? won = null;
        GameManager.OnGameEnd += v => won ??= v;

        LevelFile? file = null;
        float target = 0f;
        bool down = false;
        float finger = 0.5f;
        long frame = 0, ended = -1, doorChoice = -1, attack = -1, fightStart = -1;
        while (frame < 60 * 200)
        {
            frame++;
            var mech = CharacterPlayer.Instance as Player_Gundam;
            // The level's name is known only once its instance hangs in the container, so the file
            // is loaded here, once, when the mech starts to move.
            if (file == null && mech is { isMoving: true } && LevelManager.Instance?.gameContainer is { ChildCount: > 0 } c)
                file = LevelFile.Load(Path.Combine(assets, GameContent.LevelsFolder, c.GetChild(0).SceneObject.Name.Replace("(Clone)", "") + ".json"));
            var fight = host.Scenes.FindFirst<Bossfight>();
            // The start tap lifts at start + 2; steering waits beyond that so the two presses
            // don't overlap.
            if (won == null && file != null && mech != null && frame > start + 3)
            {
                float z = mech.Node.Position.Z, x = mech.Node.Position.X;
                if (doorChoice < 0 && file.Entries.OfType<DoubleDoorEntry>().Any(d => d.Z - z is > 9f and < 11f)) doorChoice = frame;
                // Matches the action by method name, so renaming one of these methods silently
                // drops the attack frame from the header.
                if (attack < 0 && mech.DoAction?.Method.Name is "DoActionLasering" or "DoActionLaseringBurst" or "DoActionBigPunching") attack = frame + 45;
                if (fight is { fightStart: true })
                {
                    if (fightStart < 0) fightStart = frame;
                    // A finger still down from steering is lifted first. Taps then come every 18
                    // frames (0.3 s), the first at fightStart + 72, the first multiple of 18 above
                    // 60.
                    if (down) { Up(frame); down = false; }
                    else if (taps && (frame - fightStart) % 18 == 0 && frame - fightStart > 60) Tap(frame, 0.5f, 0.6f);
                }
                else
                {
                    target = LevelBot.Steer(file, mech, target);
                    float error = target - x;
                    // Pressing needs an error above 0.25 but lifting waits for one below 0.1; the
                    // gap keeps the finger from flickering on and off around the target.
                    if (!down && MathF.Abs(error) > 0.25f)
                    {
                        finger = 0.5f;
                        input.Down(frame, finger, 0.4f);
                        lines.Add($"{frame} down {F(finger)} {F(0.4f)}");
                        down = true;
                    }
                    else if (down && MathF.Abs(error) < 0.1f) { Up(frame); down = false; }
                    else if (down)
                    {
                        // An error of 1 moves the finger 0.02 of the screen a frame, and from 1.5
                        // on the step stays at 0.03. At the screen's edge it lifts, to press again
                        // from the middle.
                        float next = Math.Clamp(finger + Math.Clamp(error * 0.02f, -0.03f, 0.03f), 0.02f, 0.98f);
                        if (next is <= 0.02f or >= 0.98f) { Up(frame); down = false; }
                        else if (MathF.Abs(next - finger) > 0.0005f)
                        {
                            finger = next;
                            input.Move(frame, finger, 0.4f);
                            lines.Add($"{frame} move {F(finger)} {F(0.4f)}");
                        }
                    }
                }
            }
            if (won != null && ended < 0)
            {
                ended = frame;
                if (down) { Up(frame); down = false; }
            }
            // Runs on past the end so that the end screen's frame, ended + 150, is really played.
            if (ended > 0 && frame > ended + 200) break;
            host.Step();
        }

        void Up(long at)
        {
            input.Up(at);
            lines.Add($"{at} up");
        }

        var name = file?.Name ?? "?";
        var text = new StringBuilder();
        text.AppendLine($"# {name} (level {number}): the testers' console steps the saved level from a fresh save (eleven presses on");
        text.AppendLine("# the invisible top-right corner open it, Level + steps, Close shuts it), a tap starts the run, and a finger");
        text.AppendLine("# steers the mech through its doors, along its coins and round its barriers" + (fightStart > 0 ? (taps ? ", then taps through the boss fight." : "; in the boss fight it never taps.") : "."));
        text.AppendLine($"# {(won == true ? "It wins" : won == false ? "It loses" : "It does not end")}. Run with --fixed-dt 0.0166667 (or --headless) for exact timing. Frames worth a");
        text.AppendLine($"# screenshot: {startScreen} the start screen with the world's steps" + (doorChoice > 0 ? $", {doorChoice} a door choice" : "") + (attack > 0 ? $", {attack} an attack" : "")
            + (fightStart > 0 ? $", {fightStart + 120} the boss fight" : "") + (ended > 0 ? $", {ended + 150} the end screen" : "") + ".");
        // A tap lists its lift two frames early, so lines can be out of order. They are sorted by
        // frame as a number, and by position within a frame.
        foreach (var l in lines.Select((l, i) => (l, i)).OrderBy(p => long.Parse(p.l.Split(' ')[0], CultureInfo.InvariantCulture)).ThenBy(p => p.i)) text.AppendLine(l.l);
        File.WriteAllText(output, text.ToString());
        Console.WriteLine($"{output}: {name}, {(won == true ? "won" : won == false ? "lost" : "no end")} at frame {ended}; shots {startScreen} {doorChoice} {attack} {fightStart + 120} {ended + 150}");
        try { Directory.Delete(data, true); } catch (IOException) { }
        // A loss is still a usable recording; only a run without any result returns 1.
        return won == null ? 1 : 0;
    }

    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
