using Engine;
using Tovik;

/// <summary>The templates the settings assets name (levels first of all), built in code and registered by name.</summary>
public static class GameContent
{
    /// <summary>
    /// References holding every template of the game as a recipe: the catalogue's levels (and the mech and combat
    /// pieces they share) build ahead while the settings are read; a level only the tests name is built when asked for.
    /// </summary>
    public static AssetReferences CreateReferences()
    {
        var refs = new AssetReferences();
        GameSounds.Register(refs);
        // Shared by the recipes; the references build one template at a time, so these need no lock of their own.
        var combat = new Lazy<CombatContent>(() => new CombatContent(), LazyThreadSafetyMode.None);
        var mech = new Lazy<SceneObject>(() => MechFactory.Build(combat.Value.Missile, combat.Value.Laser, combat.Value.BurstLaser), LazyThreadSafetyMode.None);
        refs.AddTemplate(MechFactory.TemplateName, () => mech.Value);
        refs.AddTemplate(Levels.TestTrack, () => WorldThemes.InWorld(Levels.BuildTestTrack(mech.Value), 0));
        refs.AddTemplate(CombatLevels.Combat, () => WorldThemes.InWorld(CombatLevels.BuildCombat(mech.Value, combat.Value), 1));
        refs.AddTemplate(CombatLevels.Boss, () => WorldThemes.InWorld(CombatLevels.BuildBoss(mech.Value, combat.Value), 2));
        refs.AddTemplate(CombatLevels.BossBare, () => WorldThemes.InWorld(CombatLevels.BuildBareBoss(mech.Value, combat.Value), 2), buildAhead: false);
        refs.AddTemplate(Tovik.Demo.DemoLevel.TemplateName, () => Tovik.Demo.DemoLevel.Template);
        return refs;
    }
}
