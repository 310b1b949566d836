using Engine;
using Tovik;

/// <summary>The templates the settings assets name (levels first of all), built in code and registered by name.</summary>
public static class GameContent
{
    /// <summary>References holding every template of the game.</summary>
    public static AssetReferences CreateReferences()
    {
        var refs = new AssetReferences();
        var mech = MechFactory.Build();
        refs.AddTemplate(mech);
        refs.AddTemplate(Levels.BuildTestTrack(mech));
        refs.AddTemplate(Tovik.Demo.DemoLevel.Template);
        return refs;
    }
}
