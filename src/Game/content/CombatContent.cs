using Engine;

/// <summary>
/// The combat templates, built once: explosions, the four projectiles, the enemy in a few armour sets, the boss
/// and its arena. The mech is built with these projectiles; the levels place the rest.
/// </summary>
public sealed class CombatContent
{
    public CombatContent()
    {
        LaserExplosion = EffectTemplates.Explosion("LaserExplosion", CombatPalette.PlayerBolt, size: 0.6f);
        MissileExplosion = EffectTemplates.Explosion("MissileExplosion", CombatPalette.MissileTip, size: 1.2f);
        HostileExplosion = EffectTemplates.Explosion("HostileExplosion", CombatPalette.HostileBolt, size: 0.7f);
        ArmourGlint = EffectTemplates.Glint("ArmourGlint", CombatPalette.Visor);
        Dust = EffectTemplates.Dust("ArenaDust", new Color(0.85f, 0.8f, 0.7f, 0.9f));
        Laser = ProjectileTemplates.Laser(LaserExplosion);
        BurstLaser = ProjectileTemplates.BurstLaser(LaserExplosion);
        Missile = ProjectileTemplates.Missile(MissileExplosion);
        EnemyLaser = ProjectileTemplates.EnemyLaser(HostileExplosion);
        Boss = BossTemplate.Build(EnemyLaser);
        Arena = ArenaTemplate.Build(Boss, Dust);
    }

    public SceneObject LaserExplosion { get; }
    public SceneObject MissileExplosion { get; }
    public SceneObject HostileExplosion { get; }
    public SceneObject ArmourGlint { get; }
    public SceneObject Dust { get; }
    public SceneObject Laser { get; }
    public SceneObject BurstLaser { get; }
    public SceneObject Missile { get; }
    public SceneObject EnemyLaser { get; }
    public SceneObject Boss { get; }
    public SceneObject Arena { get; }

    /// <summary>An enemy wearing the given armour sets.</summary>
    public SceneObject Enemy(params Player_Gundam.EquipementType[] wears) => EnemyTemplate.Build(ArmourGlint, wears);
}
