using App;
using Engine;

AppOptions options;
try
{
    options = AppOptions.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}

// Until the window backend lands every run is headless.
using var host = new HeadlessHost(options.FixedDt ?? 1f / 60f, consoleLog: true);
if (options.Seed is { } seed) host.Random.SetSeed(seed);
if (options.DataDir != null) host.PersistentDataPath = Path.GetFullPath(options.DataDir);
if (options.Frames is not { } frames)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}
host.Step((int)Math.Min(frames, int.MaxValue));
return 0;
