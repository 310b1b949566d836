using System.Diagnostics;
using PhysicsBench;
using static PhysicsBench.Scenes;

// Cost of one physics step through our engine against raw Jitter2 doing the same, one case after the other:
// boxes resting in stacks (awake), the same once asleep, and debris flung into an arena (flying, colliding).
// Each case is built afresh for every run, after a warm-up run that is not counted, so the JIT has settled.
//   dotnet run -c Release --project bench/PhysicsBench [-- --runs 5 --steps 100]
int runs = Option("--runs", 5), steps = Option("--steps", 100);
Console.WriteLine($"physics step in ms, median of {steps} steps a run, {runs} runs: median [min-max]");
Console.WriteLine($"{"case",-8} {"bodies",6} {"threads",7}  {"ours",-22} {"raw Jitter2",-22} {"ratio",-18} awake");
foreach (var c in new[] { Case.Resting, Case.Asleep, Case.Debris })
    foreach (int count in new[] { 300, 1000 })
        foreach (bool multi in new[] { false, true })
        {
            Run(c, count, multi, 1, Math.Min(steps, 20)); // warm-up
            var ours = new List<double>();
            var raw = new List<double>();
            var ratio = new List<double>();
            int awake = 0;
            for (int r = 0; r < runs; r++)
            {
                var (o, a) = Run(c, count, multi, 0, steps);
                var (w, _) = Run(c, count, multi, 2, steps);
                ours.Add(o); raw.Add(w); ratio.Add(o / w);
                awake = a;
            }
            Console.WriteLine($"{c.ToString().ToLowerInvariant(),-8} {count,6} {(multi ? "many" : "one"),7}  {Spread(ours, "F3"),-22} {Spread(raw, "F3"),-22} {Spread(ratio, "F2"),-18} {awake}");
        }
return 0;

int Option(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1]) : fallback;
}

// side 0: ours, 2: raw, 1: both (warm-up). Returns the median step and how many bodies were awake half-way.
static (double Ms, int Awake) Run(Case c, int count, bool multi, int side, int steps)
{
    double ms = 0;
    int awake = 0;
    if (side <= 1)
    {
        using var o = new Ours(c, count, multi);
        (ms, awake) = Measure(o.Step, () => o.Awake, Lead(c), steps);
    }
    if (side >= 1)
    {
        using var w = new Raw(c, count, multi);
        var (rms, _) = Measure(w.Step, () => w.Awake, Lead(c), steps);
        if (side == 2) ms = rms;
    }
    return (ms, awake);
}

static (double, int) Measure(Action step, Func<int> awake, int lead, int steps)
{
    for (int i = 0; i < lead; i++) step();
    var times = new double[steps];
    int half = 0;
    for (int i = 0; i < steps; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        step();
        times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (i == steps / 2) half = awake();
    }
    Array.Sort(times);
    return (times[steps / 2], half);
}

static string Spread(List<double> v, string f)
{
    var s = v.Order().ToArray();
    return $"{s[s.Length / 2].ToString(f)} [{s[0].ToString(f)}-{s[^1].ToString(f)}]";
}
