/*
 * Supplies the settings that Projectile's flight works from and turns contact with an obstacle
 * into an explosion. The bomb travels along its own up axis, so the pitch given at launch decides
 * its path.
 */
using System.Numerics;
using Engine;

/// <summary>A missile variant with a shallow dive and no lifetime: it flies until it meets an obstacle.</summary>
public class Bomb : Projectile
{
    public SceneObject? MissileExplosion;
    public bool isInFirstPart = true;
    public Vector3 target;
    public Vector3 middle;
    public float timeToDoFirstHalf = 2f;
    public float timeToDoSecondHalf = 1f;

    public Bomb() : base(lifetime: 5f, canMove: false) { }

    void Explode() => ExplodeNow();

    protected override SceneObject? ExplosionTemplate => MissileExplosion;
    protected override bool HasLifetime => false;
    protected override bool FlightTestsCanMove => false;
    protected override Vector3 FlightDirection => Node.Up;
    protected override void LaunchOrientation() => PitchOver(90f, 93f);

    public void InitBomb(Vector3 target)
    {
        this.target = target;
        var m = target + Node.Position + 15f * Vector3.UnitY;
        m.Z /= 0.66f;
        middle = m;
        canMove = true;
    }

    protected override void OnTriggerContact(Collider other)
    {
        // The search covers the touched collider's own object, not its parents, so the Obstacle
        // component must sit beside the collider.
        if (other.SceneObject.GetComponent<Obstacle>() != null) Explode();
    }
}
