/*
 * Fills in the hooks that Projectile calls at launch, on each tick and on exploding. Touching an
 * Obstacle sets it off here, while an Enemy calls Explode itself.
 */
using System.Numerics;
using Engine;

/// <summary>The mech's laser bolt: flies straight along world forward whatever its spawn rotation.</summary>
public class Laser : Projectile
{
    public SceneObject? LaserExplosion;

    public Laser() : base(lifetime: 1f) { }

    public void Explode() => ExplodeNow();

    protected override SceneObject? ExplosionTemplate => LaserExplosion;
    protected override bool LaunchHaptic => true;
    protected override Vector3 FlightDirection => Vector3.UnitZ;
    /// <summary>
    /// Flight ignores the rotation, but the bolt's capsules lie along forward and must be turned to
    /// match.
    /// </summary>
    protected override void LaunchOrientation() => Node.Forward = Vector3.UnitZ;
    protected override void LaunchScale() => GrowIn();

    protected override void OnTriggerContact(Collider other)
    {
        if (other.SceneObject.GetComponent<Obstacle>() != null && IsAlive) Explode();
    }
}
