using System.Numerics;
using Engine;

/// <summary>The boss's bolt: aimed once at a point 2 units above the mech, then flies straight on.</summary>
public class EnemyLaser : Projectile
{
    public SceneObject? LaserExplosion;

    public EnemyLaser() : base(lifetime: 1f) { }

    public void Explode() => ExplodeNow();

    protected override SceneObject? ExplosionTemplate => LaserExplosion;
    protected override Vector3 FlightDirection => Node.Forward;
    protected override void LaunchScale() => GrowIn();

    protected override void LaunchOrientation()
    {
        var player = CharacterPlayer.Instance;
        if (player != null && player.IsAlive) Node.LookAt(player.Node.Position + Vector3.UnitY * 2f);
    }

    protected override void OnTriggerContact(Collider other)
    {
        var mech = other.SceneObject.GetComponent<Player_Gundam>();
        if (mech == null) return;
        // A bolt already spent on another collider of the mech this step does not hit twice.
        if (HasExploded) return;
        mech.Hurt();
        if (IsAlive) Explode();
    }
}
