using System.Numerics;
using Engine;
using Tovik.Haptic;

/// <summary>
/// A structure in the boss arena: takes a random look at start, and breaks with a heavy blast and a burst of
/// particles on each piece when the boss's body touches it or the camera's line of sight meets it.
/// </summary>
public class ObstacleBossFight : Component
{
    public bool isBroken;
    public SceneObject? particule;
    public List<Material> materials = new();

    protected override void OnFirstTick()
    {
        if (materials.Count == 0)
        {
            Log.Warning($"Boss-arena obstacle '{Name}' has no materials to choose from");
            return;
        }
        // The last entry is never drawn (with one entry it is the only choice).
        var material = materials[Rng.Range(0, materials.Count - 1)];
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            renderer.sharedMaterial = material;
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (!isBroken && other.SceneObject.GetComponentInParent<Boss>(includeInactive: true) != null) Break();
    }

    public void Break()
    {
        if (isBroken) return;
        HapticManager.CallHaptic(HapticTypes.MediumImpact);
        GameFeel.Explosion();
        isBroken = true;
        var own = GetComponent<RigidBody>();
        SceneObject.Destroy(own);
        var parent = Node.Parent;
        foreach (var body in GetComponentsInChildren<RigidBody>())
        {
            if (body == own) continue;
            var piece = body.Node;
            if (particule != null)
            {
                var effect = SceneObject.Instantiate(particule).Node;
                effect.SetParent(piece, keepWorldPlacement: true);
                effect.Position = piece.Position;
                effect.LocalScale *= Rng.Range(2f, 4f);
            }
            body.SceneObject.Layer = PhysicsLayers.Debris;
            body.IsKinematic = false;
            body.Mass = 0.1f;
            body.AddExplosionForce(25000f, Rng.InsideUnitSphere * 1000f, 100f);
            piece.SetParent(parent, keepWorldPlacement: true);
            piece.TweenScale(piece.LocalScale * 0.375f, 3f);
        }
        ObstacleParts.DisableBoxLater(this, 1f);
    }
}
