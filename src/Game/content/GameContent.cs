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
        refs.AddTemplate(Levels.BuildTestTrack(mech));
        refs.AddTemplate(CombatLevels.BuildCombat(mech, combat));
        refs.AddTemplate(CombatLevels.BuildBoss(mech, combat));
        refs.AddTemplate(CombatLevels.BuildBareBoss(mech, combat));
        refs.AddTemplate(Tovik.Demo.DemoLevel.Template);
        return refs;
    }
}
