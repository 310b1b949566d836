/*
 * Builds two particle templates, each a root with two child effects that fire once. Fit and Loss
 * supply the colours and numbers, and Burst turns each set into a configured ParticleEffect;
 * MechFactory stores both templates on the mech.
 */
using Engine;

/// <summary>The particle bursts of the mech's pieces: cyan sparks when one is fitted, sparks and smoke when one is lost.</summary>
public static class MechEffects
{
    public static SceneObject Fit()
    {
        var root = SceneObject.CreateTemplate("PieceFit");
        Burst(root, "Sparks", 28, new Color(0.5f, 0.95f, 1f), new Color(0.1f, 0.75f, 1f, 0f), speed: new ValueRange(2f, 4.5f), size: 0.12f, life: 0.45f);
        Burst(root, "Ring", 12, new Color(1f, 1f, 1f, 0.9f), new Color(0.5f, 0.95f, 1f, 0f), speed: new ValueRange(0.5f, 1f), size: 0.3f, life: 0.35f, grow: 2.5f);
        return root;
    }

    public static SceneObject Loss()
    {
        var root = SceneObject.CreateTemplate("PieceLoss");
        Burst(root, "Sparks", 36, new Color(1f, 0.85f, 0.4f), new Color(1f, 0.35f, 0.1f, 0f), speed: new ValueRange(3f, 7f), size: 0.14f, life: 0.5f);
        Burst(root, "Smoke", 10, new Color(0.55f, 0.57f, 0.62f, 0.7f), new Color(0.4f, 0.42f, 0.46f, 0f), speed: new ValueRange(0.5f, 1.5f), size: 0.5f, life: 0.9f, grow: 2f);
        return root;
    }

    static void Burst(SceneObject root, string name, int count, Color start, Color end, ValueRange speed, float size, float life, float grow = 0.2f)
    {
        var fx = new SceneObject(name, root.Node).AddComponent<ParticleEffect>();
        fx.looping = false;
        fx.duration = life + 0.1f;
        // No continuous emission: all particles come from the single burst at time 0, and the cap
        // below equals its count so none are dropped.
        fx.rateOverTime = 0f;
        fx.bursts.Add(new ParticleBurst(0f, count));
        fx.maxParticles = count;
        fx.shape = EmitShape.Sphere;
        fx.startSpeed = speed;
        fx.startSize = size;
        // Lifetimes vary from 70% to 100% of life, so 0.45 gives 0.315 to 0.45 s and the particles
        // do not vanish together.
        fx.startLifetime = new ValueRange(life * 0.7f, life);
        fx.startColor = start;
        fx.endColor = end;
        fx.endSizeFactor = grow;
        fx.drag = 2f;
        fx.additive = true;
    }
}
