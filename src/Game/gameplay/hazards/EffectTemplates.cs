using System.Numerics;
using Engine;

/// <summary>Particle effects of combat, built as templates: explosions (a quick bright flash, sparks and
/// smoke puffs) and the glint of pieces popping into place. Each holds room for exactly its burst, since every
/// shot instantiates one.</summary>
public static class EffectTemplates
{
    public static SceneObject Explosion(string name, Color hot, float size = 1f)
    {
        var root = SceneObject.CreateTemplate(name);
        var flash = Effect(root);
        flash.startLifetime = 0.18f;
        flash.startSpeed = 0f;
        flash.startSize = 3f * size;
        flash.endSizeFactor = 1.8f;
        flash.startColor = new Color(1f, 0.95f, 0.8f);
        flash.additive = true;
        flash.bursts.Add(new ParticleBurst(0f, 1));
        flash.maxParticles = 2;

        var sparks = Effect(root);
        sparks.startLifetime = new ValueRange(0.25f, 0.45f);
        sparks.startSpeed = new ValueRange(4f * size, 9f * size);
        sparks.startSize = 0.24f * size;
        sparks.endSizeFactor = 0.2f;
        sparks.startColor = hot;
        sparks.additive = true;
        sparks.gravityModifier = 1f;
        sparks.shape = EmitShape.Sphere;
        sparks.bursts.Add(new ParticleBurst(0f, 16));
        sparks.maxParticles = 16;

        var smoke = Effect(root);
        smoke.startLifetime = new ValueRange(0.5f, 0.8f);
        smoke.startSpeed = new ValueRange(0.8f * size, 2f * size);
        smoke.startSize = 0.6f * size;
        smoke.endSizeFactor = 2.2f;
        smoke.startColor = new Color(0.45f, 0.45f, 0.48f, 0.8f);
        smoke.drag = 1.5f;
        smoke.shape = EmitShape.Sphere;
        smoke.bursts.Add(new ParticleBurst(0f, 6));
        smoke.maxParticles = 6;
        return root;
    }

    /// <summary>A puff of dust and grit on a broken block: one effect, since a break makes one per piece.</summary>
    public static SceneObject Dust(string name, Color color)
    {
        var root = SceneObject.CreateTemplate(name);
        var dust = root.AddComponent<ParticleEffect>();
        dust.duration = 1f;
        dust.looping = false;
        dust.rateOverTime = 0f;
        dust.startLifetime = new ValueRange(0.5f, 0.9f);
        dust.startSpeed = new ValueRange(1f, 3f);
        dust.startSize = 0.35f;
        dust.endSizeFactor = 2.5f;
        dust.startColor = color;
        dust.endColor = new Color(1, 1, 1, 0);
        dust.gravityModifier = 0.3f;
        dust.drag = 1.2f;
        dust.shape = EmitShape.Sphere;
        dust.bursts.Add(new ParticleBurst(0f, 8));
        dust.maxParticles = 8;
        return root;
    }

    /// <summary>A short ring of glints where a piece has landed.</summary>
    public static SceneObject Glint(string name, Color color)
    {
        var root = SceneObject.CreateTemplate(name);
        var glint = Effect(root);
        glint.startLifetime = new ValueRange(0.3f, 0.5f);
        glint.startSpeed = new ValueRange(1.5f, 3f);
        glint.startSize = 0.12f;
        glint.endSizeFactor = 0f;
        glint.startColor = color;
        glint.additive = true;
        glint.shape = EmitShape.Sphere;
        glint.bursts.Add(new ParticleBurst(0f, 10));
        glint.maxParticles = 10;
        return root;
    }

    // The layers of one effect sit on one object: each shot spawns an effect, and one object clones cheapest.
    static ParticleEffect Effect(SceneObject on)
    {
        var fx = on.AddComponent<ParticleEffect>();
        fx.duration = 1f;
        fx.looping = false;
        fx.rateOverTime = 0f;
        fx.endColor = new Color(1, 1, 1, 0);
        return fx;
    }
}
