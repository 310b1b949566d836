namespace Tovik;

/// <summary>Name, version and frame rate of the build. Settings asset "BriskoGames/BuildSettings".</summary>
public class BuildSettings
{
    /// <summary>Picture file of the application icon; only the build reads it.</summary>
    public string? gameIcon;
    public string gameName = "Write Name Here";
    public string companyName = "Brisko Games";
    public string bundleID = "net.BriskoGames.GameName";
    public string gameVersion = "0.1";
    public int targetFPS = 60;
}
