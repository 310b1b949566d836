using App;
using Engine;
using Tovik;

return AppRun.Execute(args, RegisterGameScenes, runCommand: RunCommand);

// The settings assets and the localization table ship beside the executable.
static string AssetsDir() => Path.Combine(AppContext.BaseDirectory, "assets");

static bool RegisterGameScenes(EngineHost host)
{
    try
    {
        GameBoot.Register(host, AssetsDir());
        return true;
    }
    catch (SettingsAssetException e)
    {
        throw new StartupException(e.Message, e);
    }
}

static int RunCommand(IReadOnlyList<string> command, TextWriter output, TextWriter errors)
{
    var result = AssetCommands.Run(command);
    if (!string.IsNullOrEmpty(result.Message)) (result.ExitCode == 0 ? output : errors).WriteLine(result.ExitCode == 0 ? result.Message : "error: " + result.Message);
    return result.ExitCode;
}
