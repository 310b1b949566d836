using System.Numerics;
using Engine;

/// <summary>The mech's missile: leaves along its spawn point's up axis and pitches over into a forward dive.
/// Its launcher grows it to the mech's size.</summary>
public class Missile : Projectile
{
    public SceneObject? MissileExplosion;

    public Missile() : base(lifetime: 5f) { }

    public void Explode() => ExplodeNow();

    protected override SceneObject? ExplosionTemplate => MissileExplosion;
    protected override bool LaunchHaptic => true;
    protected override Vector3 FlightDirection => Node.Up;
    protected override void LaunchOrientation() => PitchOver(90f, 100f);

    protected override void OnTriggerContact(Collider other)
    {
        if (other.SceneObject.GetComponent<Obstacle>() != null && IsAlive) Explode();
    }
}
