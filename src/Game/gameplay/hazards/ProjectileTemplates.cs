using System.Numerics;
using Engine;

/// <summary>
/// The projectile templates: the mech's stream and burst bolts (cyan and blue), its missile (white, with a
/// white trail) and the boss's bolt (red-orange). Each is a kinematic trigger, so every target hears it.
/// </summary>
public static class ProjectileTemplates
{
    // Each bolt is an opaque white-hot core (a capsule of a few sides: it is thin and glows flat) inside a soft
    // streak of light of the bolt's colour, whose wider, fainter halo lifts the bolt off any ground or sky behind it.
    // The streaks of a volley draw together in one call.
    static readonly Lazy<ModelKit> kit = new(() => new ModelKit(CombatPalette.Build()
        .Add("core", new Color(1f, 1f, 1f), emission: 1f)
        .Add("hostileCore", Color.FromHex("#FFF1C2"), emission: 1f)));

    const float SheathAlpha = 1f, GlowAlpha = 0.6f;
    const int CoreSides = 6;

    static ModelKit Kit => kit.Value;

    public static SceneObject Laser(SceneObject explosion) =>
        Bolt<Laser>("Laser", "core", CombatPalette.PlayerBolt, l => l.LaserExplosion = explosion);

    public static SceneObject BurstLaser(SceneObject explosion) =>
        Bolt<Laser>("LaserBurst", "core", CombatPalette.BurstBolt, l => l.LaserExplosion = explosion);

    /// <summary>The boss's bolt: longer and thicker than the mech's, with a warm core, so it reads at a glance
    /// in flight on the small portrait screen and against every world's sky and ground.</summary>
    public static SceneObject EnemyLaser(SceneObject explosion) =>
        Bolt<EnemyLaser>("EnemyLaser", "hostileCore", CombatPalette.HostileBolt, l => l.LaserExplosion = explosion,
            length: 1.6f, thickness: 1.8f);

    /// <summary>A bolt along its forward axis: a white-hot core seen through a coloured sheath, inside a halo.</summary>
    static SceneObject Bolt<T>(string name, string core, Color color, Action<T> configure, float length = 1f, float thickness = 1f)
        where T : Projectile, new()
    {
        var root = Kit.Template(name);
        Kit.Capsule(root, "Core", 0.1f * thickness, length * 0.9f, Vector3.Zero, core, new Vector3(90f, 0f, 0f), CoreSides);
        var glow = new SceneObject("Glow", root).AddComponent<StreakRenderer>();
        // The sheath is as long as the bolt, the halo reaches a little beyond; both share the body between
        // their round ends.
        glow.width = 0.2f * thickness;
        glow.length = length - glow.width;
        glow.color = color.WithAlpha(SheathAlpha);
        glow.haloWidth = 0.45f * thickness;
        glow.haloColor = color.WithAlpha(GlowAlpha);
        Body(root.SceneObject, 0.3f * thickness);
        configure(root.SceneObject.AddComponent<T>());
        return root.SceneObject;
    }

    /// <summary>A missile along its up axis (it flies that way), nose up, with a white smoke trail.</summary>
    public static SceneObject Missile(SceneObject explosion)
    {
        var root = Kit.Template("Missile");
        Kit.Cylinder(root, "Body", 0.22f, 0.7f, Vector3.Zero, "missile");
        Kit.Cone(root, "Nose", 0.22f, 0.28f, new Vector3(0f, 0.49f, 0f), "missileTip");
        for (int i = 0; i < 4; i++)
        {
            var fin = Kit.Pivot(root, "Fin" + i, new Vector3(0f, -0.28f, 0f), new Vector3(0f, 90f * i, 0f));
            Kit.Wedge(fin, "Blade", new Vector3(0.03f, 0.22f, 0.14f), new Vector3(0f, 0f, 0.15f), "metal", new Vector3(-90f, 0f, 0f));
        }
        var trail = new SceneObject("Trail", root).AddComponent<ParticleEffect>();
        trail.Node.LocalPosition = new Vector3(0f, -0.4f, 0f);
        trail.looping = true;
        trail.rateOverTime = 45f;
        trail.startLifetime = new ValueRange(0.35f, 0.55f);
        trail.startSpeed = new ValueRange(0f, 0.3f);
        trail.startSize = 0.18f;
        trail.endSizeFactor = 3f;
        trail.startColor = new Color(1f, 1f, 1f, 0.85f);
        trail.endColor = new Color(1f, 1f, 1f, 0f);
        trail.shape = EmitShape.Sphere;
        trail.worldSpace = true;
        trail.maxParticles = 32;
        Body(root.SceneObject, 0.3f);
        root.SceneObject.AddComponent<Missile>().MissileExplosion = explosion;
        root.SceneObject.AddComponent<Rocket>();
        return root.SceneObject;
    }

    static void Body(SceneObject so, float radius)
    {
        var body = so.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // A bolt covers several times its own size in a long frame: it still meets what lay on the way.
        body.SweptContacts = true;
        var sphere = so.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
    }
}
