using System.Numerics;
using Engine;

/// <summary>
/// A breakable structure on the track. Lasers, missiles and the mech's body break it; its pieces are thrown
/// apart by one blast centred near the world origin (so an obstacle far down the track just drops its pieces)
/// and shrink away. Once broken, its volume swallows the projectiles that still reach it for a second.
/// </summary>
public class Obstacle : Component
{
    public bool isBroken;

    protected override void OnTriggerContact(Collider other)
    {
        var so = other.SceneObject;
        bool projectile = so.GetComponent<Laser>() != null || so.GetComponent<Missile>() != null;
        if (isBroken && projectile) Projectile.Swallow(so);
        if (projectile || (so.GetComponent<Player_Gundam>() != null && !isBroken)) Break();
    }

    public void Break()
    {
        if (isBroken) return;
        var trigger = GetComponentInParent<ObstacleTrigger>(includeInactive: true);
        if (trigger != null) trigger.wasAttacked = true;
        else Log.Warning($"Obstacle '{Name}' has no attack trigger above it");
        isBroken = true;
        GameFeel.Break();
        var own = GetComponent<RigidBody>();
        SceneObject.Destroy(own);
        var parent = Node.Parent;
        foreach (var body in GetComponentsInChildren<RigidBody>())
        {
            if (body == own) continue;
            body.SceneObject.Layer = PhysicsLayers.Debris;
            body.IsKinematic = false;
            body.Mass = 0.1f;
            body.AddExplosionForce(10000f, Rng.InsideUnitSphere * 100f, 100f);
            body.Node.SetParent(parent, keepWorldPlacement: true);
            body.Node.TweenScale(Vector3.Zero, 3f).SetEase(Ease.OutQuad);
        }
        ObstacleParts.DisableBoxLater(this, 1f);
    }
}

/// <summary>What the two kinds of obstacle share.</summary>
static class ObstacleParts
{
    /// <summary>Switches the obstacle's own box off after a delay, unless the obstacle is gone by then.</summary>
    public static void DisableBoxLater(Component obstacle, float delay) =>
        Tweens.Sequence().AppendInterval(delay).AppendCallback(() =>
        {
            if (!obstacle.IsAlive) return;
            var box = obstacle.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
        });
}
