using System.Numerics;
using Engine;

/// <summary>
/// Makes an enemy fire back: while it stands and the running mech is ahead of it within range, it fires an aimed
/// bolt at a steady beat. A broken enemy stops firing.
/// </summary>
public class EnemyGunner : Component
{
    public SceneObject? boltTemplate;
    /// <summary>Seconds between two bolts.</summary>
    public float interval = 0.9f;
    /// <summary>The farthest the mech may be for the enemy to fire.</summary>
    public float range = 24f;
    [NonCloned] float sinceShot;
    [NonCloned] Enemy? enemy;

    protected override void OnCreated() => enemy = GetComponent<Enemy>();

    protected override void OnTick()
    {
        if (boltTemplate == null || enemy is null or { isBroken: true }) return;
        if (CharacterPlayer.Instance is not { isMoving: true, IsAlive: true } mech) return;
        float ahead = Node.Position.Z - mech.Node.Position.Z;
        if (ahead < 3f || ahead > range) return;
        sinceShot += Time.DeltaTime;
        if (sinceShot < interval) return;
        sinceShot = 0f;
        var muzzle = Node.Position + new Vector3(0f, EnemyTemplate.Height * 0.7f, -0.6f);
        Projectile.Launch(boltTemplate, muzzle, Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f));
    }
}
