using Engine;
using Tovik;

/// <summary>The templates the settings assets name (levels first of all), built in code and registered by name.</summary>
public static class GameContent
{
    /// <summary>References holding every template of the game.</summary>
    public static AssetReferences CreateReferences()
    {
        var refs = new AssetReferences();
        GameSounds.Register(refs);
        var combat = new CombatContent();
        var mech = MechFactory.Build(combat.Missile, combat.Laser, combat.BurstLaser);
        refs.AddTemplate(mech);
        refs.AddTemplate(WorldThemes.InWorld(Levels.BuildTestTrack(mech), 0));
        refs.AddTemplate(WorldThemes.InWorld(CombatLevels.BuildCombat(mech, combat), 1));
        refs.AddTemplate(WorldThemes.InWorld(CombatLevels.BuildBoss(mech, combat), 2));
        refs.AddTemplate(WorldThemes.InWorld(CombatLevels.BuildBareBoss(mech, combat), 2));
        refs.AddTemplate(Tovik.Demo.DemoLevel.Template);
        return refs;
    }
}
