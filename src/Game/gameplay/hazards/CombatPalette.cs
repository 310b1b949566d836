/*
 * Keeps the combat colours in one place, both as fields to read directly and, through Build, as
 * named palette entries. Models pick a material by that name as a plain string, so renaming an
 * entry means changing its users too.
 */
using Engine;

/// <summary>The colours of combat: cyan and blue for the mech's bolts, red and orange for everything hostile.</summary>
public static class CombatPalette
{
    public static readonly Color PlayerBolt = Color.FromHex("#38E6FF");
    public static readonly Color BurstBolt = Color.FromHex("#3D7BFF");
    public static readonly Color HostileBolt = Color.FromHex("#FF4A1C");
    public static readonly Color MissileBody = Color.FromHex("#F4F6F8");
    public static readonly Color MissileTip = Color.FromHex("#FF7A1A");
    public static readonly Color EnemyBody = Color.FromHex("#E8552B");
    public static readonly Color EnemyArmour = Color.FromHex("#A8321E");
    public static readonly Color Metal = Color.FromHex("#5A606C");
    public static readonly Color Visor = Color.FromHex("#FFD23F");

    /// <summary>
    /// Each call makes a new palette from the same fields; bolts get full emission, the missile tip
    /// and visor only part of it.
    /// </summary>
    public static Palette Build() => new Palette("Combat")
        .Add("playerBolt", PlayerBolt, emission: 1f)
        .Add("burstBolt", BurstBolt, emission: 1f)
        .Add("hostileBolt", HostileBolt, emission: 1f)
        .Add("missile", MissileBody)
        .Add("missileTip", MissileTip, emission: 0.4f)
        .Add("enemy", EnemyBody)
        .Add("enemyArmour", EnemyArmour)
        .Add("metal", Metal)
        .Add("visor", Visor, emission: 0.6f);
}
