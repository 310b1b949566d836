/*
 * Each campaign below is one call to Run, which mutates a good text, hands every mutant to the
 * campaign's lambda and tallies the result: true for accepted, false for refused, an exception for
 * a case to keep. The lambdas run a reader and check the outcome through helpers such as Outside
 * and Refused, which throw when a rule is broken. All campaigns share one random generator, one
 * temporary work folder and the game's static state, so cases run strictly one after another. The
 * exit code is 0 only when no case was kept, otherwise 1.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using App;
using Engine;
using Tovik;

// Feeds mutated copies of good files to every reader of outside data: the settings assets, the localization
// table, the save file, input scripts and the command line. Each case must give either a clean start or the
// reader's one documented error with a one-line message; anything else is a finding, kept under the output
// folder with the exception. A clean start must also hold every value within its documented range (stated here
// again, apart from the readers): one that does not is counted as "outside" and kept the same way.
//
//   dotnet run -c Release --project bench/ReaderFuzz [-- CASES_PER_READER [SEED]]
int perReader = args.Length > 0 ? int.Parse(args[0]) : 2500;
int seed = args.Length > 1 ? int.Parse(args[1]) : 1;
// One generator serves every campaign in turn, so repeating a run takes the same case count as
// well as the same seed: a different count shifts the mutants of every reader after the first.
var rng = new Random(seed);
var root = FindRoot();
var assets = Path.Combine(root, "assets");
var work = Directory.CreateTempSubdirectory("mechrunner-fuzz-").FullName;
var findings = Path.Combine(work, "findings");
Directory.CreateDirectory(findings);
var results = new List<(string Reader, int Cases, int Accepted, int Refused, int Outside, int Findings)>();
int savesMended = 0;
var sw = Stopwatch.StartNew();

// The game's templates are made once, on a host of their own, as start-up makes them.
var contentHost = new HeadlessHost();
var refs = GameContent.CreateReferences(Path.Combine(assets, GameContent.LevelsFolder));
foreach (var file in new[] { GameAssets.BuildSettingsFile, GameAssets.GameSettingsFile, GameAssets.LevelSettingsFile,
             GameAssets.SoundSettingsFile, GameAssets.PoolSettingsFile, GameAssets.LocalizationFile })
{
    var folder = Path.Combine(work, "assets");
    // Every pass starts from a full set of good files and mutates just one, so a refusal can be
    // put down to that file.
    CopyAssets(assets, folder);
    var good = File.ReadAllText(Path.Combine(assets, file));
    Run(file, perReader, good, text =>
    {
        File.WriteAllText(Path.Combine(folder, file), text, Lenient);
        GameAssets loaded;
        // ReadTable sets up a host of its own during localization cases, so the host the
        // references were made on is made current again before each load.
        contentHost.MakeCurrent();
        // Only the documented exception counts as a refusal; any other type passes up to Run and
        // is kept as a finding.
        try { loaded = GameAssets.Load(folder, refs); }
        catch (SettingsAssetException e) { return Refused(e); }
        // This comes before ReadTable, which picks cells by column number and relies on each row
        // having as many cells as the header.
        Outside(AssetsOutOfRange(loaded, folder));
        if (file == GameAssets.LocalizationFile) ReadTable(loaded.Localization);
        return true;
    });
    File.WriteAllText(Path.Combine(folder, file), good);
}

var goodSave = new SaveContainer { appVersion = "1.0" };
goodSave.progression.level = 12;
goodSave.progression.coins = 3400;
var savePath = Path.Combine(work, "save", SaveManager.filename);
Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
goodSave.Save(savePath);
// The text comes from the file SaveContainer wrote, so mutants start from the real format.
var goodSaveText = File.ReadAllText(savePath);
Run("Save.s", perReader, goodSaveText, text =>
{
    File.WriteAllText(savePath, text, Lenient);
    bool accepted, mend = false;
    // This direct load predicts what the game's own load below should do. If Load throws, mend
    // stays false and accepted becomes false.
    try { mend = SaveOutOfRange(SaveContainer.Load(savePath)).Any(); accepted = true; }
    catch (InvalidDataException e) { accepted = Refused(e); }
    // The game's own load never throws: a bad file is set aside with one warning, values out of range are mended
    // with one warning.
    using var host = new HeadlessHost { PersistentDataPath = Path.GetDirectoryName(savePath)!, RethrowHookErrors = true };
    // The container is read from a static member below, so static state is cleared first, lest a
    // former case's container be taken for this one's.
    GameStatics.Reset();
    new SceneObject("SaveManager").AddComponent<SaveManager>();
    var container = SaveManager.saveContainer ?? throw new InvalidOperationException("no container after loading");
    int warnings = host.Log.Messages(LogLevel.Warning).Count();
    // An accepted save in range must give no warning, while a mended or refused one must give
    // exactly one. For example, a save that loads with coins at -5 sets mend, so zero warnings
    // here is a finding.
    if (warnings != (accepted && !mend ? 0 : 1))
        throw new InvalidOperationException($"{warnings} warnings for a save that was {(accepted ? mend ? "mended" : "accepted" : "refused")}");
    if (mend) savesMended++;
    GameStatics.Reset();
    // The folder is emptied before Outside, which can throw, so that a file set aside now is not
    // met by the next case.
    foreach (var f in Directory.GetFiles(Path.GetDirectoryName(savePath)!)) File.Delete(f);
    // Here the game's own container is checked, not the raw one loaded above: after mending, no
    // value may still be out of range.
    Outside(SaveOutOfRange(container));
    foreach (var f in Directory.GetFiles(Path.GetDirectoryName(savePath)!)) File.Delete(f);
    return accepted;
});

// The added lines guarantee press, move, release and key events to mutate, whatever the example
// script holds.
var goodScript = string.Join("\n", File.ReadAllLines(Path.Combine(root, "examples", "sandbox-clicks.txt"))) +
                 "\n75 down 0.1 0.9\n76 move 0.2 0.8\n78 up\n80 key space\n81 key F11\n";
Run("input script", perReader, goodScript, text =>
{
    ScriptedInput script;
    try { script = ScriptedInput.Parse(text, "fuzz.txt"); }
    catch (FormatException e) { return Refused(e); }
    using var host = new HeadlessHost { InputSource = script, RethrowHookErrors = true };
    // The cap keeps a mutated frame number from running for ages. A last event at frame 81 gives
    // 82 steps, one at frame 2147483648 gives 401, and a script without events gives 2.
    long last = script.Events.Count == 0 ? 1 : Math.Min(script.Events[^1].Frame, 400);
    for (long f = 0; f < last + 1; f++) host.Step();
    return true;
});

// The whole command line as the executable takes it, always headless and short so each case runs in a moment.
string[] goodLine = ["--frames", "120", "--fixed-dt", "0.02", "--seed", "7", "--window", "540x960", "--data-dir", "d", "--input", "in.txt"];
var cwd = Path.Combine(work, "cwd");
Directory.CreateDirectory(cwd);
File.WriteAllText(Path.Combine(cwd, "in.txt"), "2 down 0.5 0.5\n3 up\n");
// Relative paths on the mutated command lines, such as "d" and "in.txt", now resolve inside the
// work folder.
Directory.SetCurrentDirectory(cwd);
Run("command line", perReader, string.Join("\n", goodLine), text =>
{
    // Each line of the text is one argument, so a mutated line break splits or joins arguments.
    // The last three are added after mutation, so no mutant can lose them.
    var line = text.Split('\n').Concat(["--headless", "--frames", "3"]).ToArray();
    var errors = new StringWriter();
    int code = AppRun.Execute(line, h => { h.Scenes.Register("Empty", 0, _ => { }); return true; }, TextWriter.Null, errors,
        defaultDataFolder: Path.Combine(cwd, "default"));
    var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    // Success may print warnings but nothing else, and empty output passes too. A refusal needs
    // code 2 and a single error line; every other mix is thrown as a finding.
    if (code == 0 && lines.All(l => l.StartsWith("warning: ", StringComparison.Ordinal))) return true;
    if (code == 2 && lines.Length == 1 && lines[0].StartsWith("error: ", StringComparison.Ordinal)) return false;
    throw new InvalidOperationException($"exit code {code} with: {errors}");
});
Run("new-asset command", perReader, "new-asset\nBriskoGames/LevelSettings\nlevels.json", text =>
{
    var errors = new StringWriter();
    int code = AppRun.Execute(text.Split('\n'), _ => false, TextWriter.Null, errors, (command, o, e) =>
    {
        var result = AssetCommands.Run(command);
        (result.ExitCode == 0 ? o : e).WriteLine(result.ExitCode == 0 ? result.Message : "error: " + result.Message);
        return result.ExitCode;
    }, Path.Combine(cwd, "default"));
    // Assets written by this case are removed so the next starts without them; subfolders are
    // searched because a mutated path can name one.
    foreach (var f in Directory.GetFiles(cwd, "*.json", SearchOption.AllDirectories)) File.Delete(f);
    var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    // Stricter than the command line check above: success must leave the error output empty,
    // without even a warning.
    if (code == 0 && lines.Length == 0) return true;
    if (code == 2 && lines.Length == 1 && lines[0].StartsWith("error: ", StringComparison.Ordinal)) return false;
    throw new InvalidOperationException($"exit code {code} with: {errors}");
});
Directory.SetCurrentDirectory(work);

Console.WriteLine($"{"reader",-20} {"cases",7} {"accepted",9} {"refused",8} {"outside",8} {"findings",9}");
foreach (var r in results) Console.WriteLine($"{r.Reader,-20} {r.Cases,7} {r.Accepted,9} {r.Refused,8} {r.Outside,8} {r.Findings,9}");
Console.WriteLine($"(\"outside\": accepted with a value outside its range; of the saves accepted, {savesMended} were mended into range)");
int total = results.Sum(r => r.Cases), bad = results.Sum(r => r.Findings + r.Outside);
Console.WriteLine($"{total} cases in {sw.Elapsed.TotalSeconds:0.0} s (seed {seed}): {bad} findings" + (bad > 0 ? $", kept in {findings}" : ""));
// The work folder holds the kept findings, so it is deleted only after a run without any.
if (bad == 0) Directory.Delete(work, true);
return bad == 0 ? 0 : 1;

// ---- helpers ----

void Run(string reader, int cases, string good, Func<string, bool> read)
{
    // Each case adds to exactly one of these four, so together they equal the case count.
    int accepted = 0, refused = 0, outside = 0, found = 0;
    for (int i = 0; i < cases; i++)
    {
        var text = Mutate(good);
        try
        {
            if (read(text)) accepted++; else refused++;
        }
        catch (Exception e)
        {
            if (e is AcceptedOutsideRange) outside++; else found++;
            // Case 12 of "input script" is kept as input-script-12.input, the mutant, and
            // input-script-12.txt, the exception with its stack trace.
            var name = Path.Combine(findings, $"{reader.Replace(' ', '-')}-{i}");
            File.WriteAllText(name + ".input", text, Lenient);
            File.WriteAllText(name + ".txt", e.ToString());
            // Only the first three kept cases of a reader are printed, so one frequent failure
            // does not flood the console.
            if (outside + found <= 3) Console.WriteLine($"{reader} case {i}: {e.GetType().Name}: {e.Message}");
        }
    }
    results.Add((reader, cases, accepted, refused, outside, found));
}

static void Outside(IEnumerable<string> values)
{
    // Listing runs the lazy checks to their end, so the message names every value out of range,
    // not just the first.
    var list = values.ToList();
    if (list.Count > 0) throw new AcceptedOutsideRange(string.Join("; ", list));
}

// The documented ranges of the settings assets' fields, checked on what a clean start loaded.
IEnumerable<string> AssetsOutOfRange(GameAssets a, string folder)
{
    var b = a.Build;
    if (b.targetFPS is < 1 or > 1000) yield return $"targetFPS {b.targetFPS}";
    if (b.gameIcon is { } icon)
    {
        var full = Path.GetFullPath(Path.Combine(folder, icon));
        // The separator at the end matters: without it a sibling folder such as "assets-old" would
        // pass as lying inside "assets".
        bool inside = !Path.IsPathRooted(icon) && full.StartsWith(Path.GetFullPath(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (!inside || !icon.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || !File.Exists(full)) yield return $"gameIcon '{icon}'";
    }
    // At least two parts joined by dots, each starting with a letter: "a.b" passes, "app" and
    // "a.1b" do not.
    if (!Regex.IsMatch(b.bundleID, @"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")) yield return $"bundleID '{b.bundleID}'";
    if (!Enum.IsDefined(a.Game.tutoOnStartScreen)) yield return $"tutoOnStartScreen {(int)a.Game.tutoOnStartScreen}";
    var l = a.Levels;
    foreach (var t in new[] { l.levelProgressionTypeOnStartScreen, l.levelProgressionTypeOnGameplay, l.levelProgressionType })
        if (!Enum.IsDefined(t)) yield return $"progression type {(int)t}";
    var entries = l.simpleLevels.Concat(l.worldLevels.SelectMany(w => w.subLevels)).ToList();
    foreach (var e in entries)
    {
        if (!Enum.IsDefined(e.levelType)) yield return $"levelType {(int)e.levelType}";
        var c = e.backGroundColor;
        // The range test is negated so that NaN, which fails every comparison, is reported; asking
        // for v < 0 or v > 1 would let it through. Volumes and pitches are tested the same way.
        foreach (var v in new[] { c.R, c.G, c.B, c.A })
            if (!(v >= 0f && v <= 1f)) yield return $"colour component {v}";
    }
    // The larger of the two lists sets the limit. With 3 simple levels and worlds of 2 and 4
    // sublevels it is 6, so a forceLevel of 6 passes while 0 and 7 are reported; -1 is exempt.
    int levels = Math.Max(l.simpleLevels.Count, l.worldLevels.Sum(w => w.subLevels.Count));
    if (l.forceLevel != -1 && (l.forceLevel < 1 || l.forceLevel > levels)) yield return $"forceLevel {l.forceLevel} of {levels} levels";
    if (l.worldEnvironmentSprites.Any(string.IsNullOrEmpty)) yield return "a world picture without a name";
    foreach (var row in a.Sounds.Li_SoundEffects)
    {
        if (string.IsNullOrEmpty(row.s_SoundEffectName)) yield return "a sound without a name";
        if (row.Audio_Clip is not { } clip || refs.FindClip(clip.Name) != clip) yield return $"sound clip '{row.Audio_Clip?.Name}'";
        if (!(row.volume >= 0f && row.volume <= 1f)) yield return $"volume {row.volume}";
        if (!(row.pitchMin > 0f && row.pitchMin <= 4f) || !(row.pitchMax > 0f && row.pitchMax <= 4f) || row.pitchMin > row.pitchMax)
            yield return $"pitches {row.pitchMin} to {row.pitchMax}";
    }
    foreach (var pool in a.Pools.pools)
        if (pool.startPoolQuantity is < 0 or > 10_000) yield return $"startPoolQuantity {pool.startPoolQuantity}";
    // Every row of the table has a cell in each column, so no text moves to another id.
    var rows = a.Localization.Split('\n');
    int columns = rows[0].Split(',').Length;
    // A final line break leaves an empty last row after the split, which is not counted. The
    // header in row 0 sets the expected number of cells.
    for (int r = 1; r < rows.Length - (rows[^1].Length == 0 ? 1 : 0); r++)
        if (rows[r].Split(',').Length != columns) yield return $"localization row {r + 1} of {rows[r].Split(',').Length} cells";
}

// The documented ranges of the saved values.
static IEnumerable<string> SaveOutOfRange(SaveContainer save)
{
    var p = save.progression;
    if (p.level < 1 || p.level > SaveValues.MaxLevel) yield return $"level {p.level}";
    if (p.coins < 0) yield return $"coins {p.coins}";
    if (p.highScore < 0) yield return $"highScore {p.highScore}";
    // The upper bound shuts out positive infinity, and the negated form also reports NaN.
    if (!(p.levelDuration >= 0f && p.levelDuration <= float.MaxValue)) yield return $"levelDuration {p.levelDuration}";
}

// A documented refusal must be one line that says something.
static bool Refused(Exception e)
{
    // The refusal is kept as the inner exception, so the finding's text still shows where the
    // reader raised it.
    if (string.IsNullOrWhiteSpace(e.Message) || e.Message.Contains('\n')) throw new InvalidOperationException($"refusal message is not one line: '{e.Message}'", e);
    return false;
}

void ReadTable(string table)
{
    using var host = new HeadlessHost { RethrowHookErrors = true };
    GameStatics.Reset();
    var so = new SceneObject("Language");
    so.SetActive(false);
    var manager = so.AddComponent<LanguageManager>();
    manager.localizationText = table;
    // Activation comes last, so the manager already has its table when it wakes.
    so.SetActive(true);
    // Each id serves its own row's cell of the first language column; the ids past the table show empty.
    var rows = table.Split('\n');
    // The column is the first header cell that names a SystemLanguage: 1 for a header such as
    // "Id,English,French".
    int column = Array.FindIndex(rows[0].Split(','), cell => Enum.GetNames<SystemLanguage>().Contains(cell));
    int count = rows.Length - (rows[^1].Length == 0 ? 1 : 0);
    // Ids count rows from the header on, so id 0 is the header's own cell and id 1 the first row
    // below it.
    for (int id = 0; id < count; id++)
        if (LanguageManager.GetText(id) != rows[id].Split(',')[column]) throw new InvalidOperationException($"text {id} is not row {id + 1}'s cell");
    for (int id = count; id < count + 3; id++)
        if (UiTexts.Get(id) != "") throw new InvalidOperationException($"text {id}, past the table, is not empty");
    GameStatics.Reset();
}

string Mutate(string good)
{
    var sb = new StringBuilder(good);
    // One to four changes are piled on the same text, each working on what the last one left.
    int n = 1 + rng.Next(4);
    for (int m = 0; m < n; m++)
    {
        // Earlier changes may have emptied the text. Position 0 is then still valid for inserting
        // and cutting, while the cases that overwrite a character check the length first.
        int at = sb.Length == 0 ? 0 : rng.Next(sb.Length);
        switch (rng.Next(7))
        {
            // Only the entry's first character is used, so "null" writes an "n" over the old
            // character.
            case 0: if (sb.Length > 0) sb[at] = Interesting[rng.Next(Interesting.Length)][0]; break;
            case 1: sb.Remove(at, Math.Min(sb.Length - at, 1 + rng.Next(12))); break;
            case 2: sb.Insert(at, Interesting[rng.Next(Interesting.Length)]); break;
            // Repeats up to 40 characters in place, which yields duplicate keys, rows or
            // arguments.
            case 3: { int len = Math.Min(sb.Length - at, 1 + rng.Next(40)); sb.Insert(at, sb.ToString(at, len)); break; }
            case 4: sb.Length = at; break;
            case 5: if (sb.Length > 0) sb[at] = (char)rng.Next(0, 0x3000); break;
            case 6:
                // Replace a number with an awkward one.
                for (int j = at; j < sb.Length; j++)
                    if (char.IsDigit(sb[j]))
                    {
                        // The first digit at or after the chosen position starts the number, and a
                        // minus sign before it stays. Starting inside "3400" at its second digit
                        // replaces only "400", so "-1" gives "3-1". Without a digit ahead, nothing
                        // changes.
                        int end = j;
                        while (end < sb.Length && (char.IsDigit(sb[end]) || sb[end] == '.')) end++;
                        sb.Remove(j, end - j).Insert(j, Numbers[rng.Next(Numbers.Length)]);
                        break;
                    }
                break;
        }
    }
    return sb.ToString();
}

static string FindRoot()
{
    // The search climbs from the program's own folder, so the result does not depend on where the
    // run was started.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "MechRunner.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("No MechRunner.sln above " + AppContext.BaseDirectory);
}

static void CopyAssets(string from, string to)
{
    Directory.CreateDirectory(to);
    // Only files directly in the folder are copied, and existing copies are overwritten, which
    // undoes an earlier pass's mutations.
    foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
}

partial class Program
{
    // What a file can hold: a lone surrogate becomes the replacement character, as any editor would write it.
    static readonly Encoding Lenient = new UTF8Encoding(false, false);

    /// <summary>
    /// No entry may be empty, because Mutate takes the first character of one when overwriting.
    /// </summary>
    static readonly string[] Interesting =
    [
        "\"", "{", "}", "[", "]", ",", ":", "\n", "\r\n", "\0", "\t", " ", "-", ".", "e", "#", "<", ">", "&", "/",
        "null", "true", "false", "\"\"", "NaN", "-Infinity", "1e39", "-1", "0", "2147483648", "99999999999999999999",
        "<!DOCTYPE x [<!ENTITY a \"aaaaaaaaaa\">]>", "&a;", "<![CDATA[", "]]>", "<level>", "</level>", "xmlns=\"u\"",
        "\uFEFF", "\uD800", "é", "English", "French", ",,,", "down", "move", "up", "key", "--frames", "--window", "--screenshot", "--data-dir", "x",
    ];
    /// <summary>
    /// Several entries sit just past a limit checked above: 1001 for the frame rate, 10001 for pool
    /// sizes, 4.01 for pitches.
    /// </summary>
    static readonly string[] Numbers =
    [
        "0", "-0", "-1", "1.5", "1e309", "NaN", "2147483648", "-9223372036854775809", "0.0000001", "00", "1,5",
        // Around the fields' ranges: volumes, colours and pitches, frame rates, pool sizes, levels and coins.
        "1.01", "-0.01", "4.01", "1e308", "-1e9", "1001", "1000", "10001", "2147483647", "-2147483648",
        "9223372036854775807", "-9223372036854775808", "-5", "-3", "3", "INF", "-INF",
    ];
}

/// <summary>
/// A type of its own lets Run count a bad value that was accepted apart from a crash or a broken
/// refusal.
/// </summary>
sealed class AcceptedOutsideRange(string values) : Exception("accepted outside its range: " + values);
