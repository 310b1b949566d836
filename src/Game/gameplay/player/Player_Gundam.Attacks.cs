using System.Numerics;
using Engine;
using Tovik;

// The mech's attacks: a lasering stream, a burst of three volleys, a missile volley and the big punch. Each
// attack mode is an action in the character's slot and ends by putting the mech back to running. The mech's
// shots are put beside it in its level, so a level that is rebuilt takes its missiles and bolts with it instead
// of letting them fly on into the next one.
public partial class Player_Gundam
{
    // The punch now under way. Its hit lands on schedule unless the mech has been stopped meanwhile (the game's end,
    // a defeat, the boss fight's staging); its return to running only acts while the punch is still the mech's
    // current action (or the five-second limit has just sent it running), so a newer attack is not cut short.
    Action? currentPunch;
    // The lasering or burst action now installed, so the aim can tell the mech is firing without making a delegate.
    Action? firing;

    /// <summary>True while the lasering stream or the burst mode runs.</summary>
    public bool IsLasering => firing != null && ReferenceEquals(DoAction, firing);

    void StartFiring(Action action)
    {
        firing = action;
        DoAction = action;
        GetComponent<MechAim>()?.Acquire();
    }

    partial void CheckAttackTestKeys()
    {
        if (TestersMode.KeyDown(Key.M)) ThrowMissile();
        if (TestersMode.KeyDown(Key.L)) SetModeLasering();
        if (TestersMode.KeyDown(Key.B)) SetModeLaseringBurst();
    }

    partial void CheckAttackKey()
    {
        if (TestersMode.KeyDown(Key.A)) Attack();
    }

    public void Attack()
    {
        if (laser)
        {
            if (isBurstLaser) SetModeLaseringBurst();
            else SetModeLasering();
        }
        else if (!missile)
        {
            SetModeBigPunching();
            return;
        }
        if (missile) ThrowMissile();
    }

    /// <summary>The run while attacking: the sideways request decays while a finger is down (not while none
    /// is), and the running animation is left alone.</summary>
    void AttackMove()
    {
        direction.Z = 1f;
        ClampSideways();
        if (input) DecaySideways();
        currentSpeed = currentBodyStateValue!.speedFactor * speedMultiplicator;
        MoveMover();
    }

    public void ThrowMissile()
    {
        if (MissileTemplate == null) return;
        GetComponent<MechAim>()?.AimHatches();
        foreach (var point in MissileStartPoints)
        {
            if (point == null || !point.IsAlive || !point.SceneObject.ActiveInHierarchy) continue;
            var missileObject = Projectile.Launch(MissileTemplate, point.Position, point.Rotation, Node.Parent);
            missileObject.Node.LocalScale = Vector3.Zero;
            missileObject.Node.TweenScale(Node.LocalScale, 1f);
            GameFeel.Missile();
        }
    }

    public void ThrowRocket() => ThrowMissile();

    /// <summary>One bolt from every spawn point that is shown.</summary>
    void FireVolley(List<Node> points, SceneObject? template)
    {
        if (template == null) return;
        foreach (var point in points)
            if (point != null && point.IsAlive && point.SceneObject.ActiveInHierarchy)
            {
                Projectile.Launch(template, point.Position, point.Rotation, Node.Parent);
                GameFeel.Laser();
            }
    }

    static void ShowPoints(List<Node> points, bool shown)
    {
        foreach (var point in points)
            if (point != null && point.IsAlive) point.SceneObject.SetActive(shown);
    }

    // ---- lasering stream ----

    public void SetModeLasering()
    {
        SetAnimatorTrigger("isLasering");
        ShowPoints(LaserStartPoints, true);
        StartFiring(DoActionLasering);
        elapsedLaserTime = 0f;
    }

    void DoActionLasering()
    {
        AttackMove();
        elapsedLaserTime += Time.DeltaTime;
        elapsedLaserShootTime += Time.DeltaTime;
        if (elapsedLaserTime >= timeInLaser)
        {
            SetAnimatorTrigger("isReRunning");
            SetModeMove();
        }
        else if (elapsedLaserTime >= timeInLaser - 0.25f)
        {
            ShowPoints(LaserStartPoints, false);
        }
        else if (elapsedLaserTime >= 0.5f && elapsedLaserShootTime >= coolDownLaser)
        {
            elapsedLaserShootTime = 0f;
            FireVolley(LaserStartPoints, LaserTemplate);
        }
    }

    // ---- burst ----

    public void SetModeLaseringBurst()
    {
        SetAnimatorTrigger("isLasering");
        ShowPoints(LaserBurstStartPoints, true);
        StartFiring(DoActionLaseringBurst);
        elapsedLaserTimeBurst = 0f;
    }

    void DoActionLaseringBurst()
    {
        AttackMove();
        elapsedLaserTimeBurst += Time.DeltaTime;
        elapsedLaserShootTimeBurst += Time.DeltaTime;
        if (elapsedLaserTimeBurst >= timeInLaserBurst)
        {
            SetAnimatorTrigger("isReRunning");
            SetModeMove();
        }
        else if (elapsedLaserTimeBurst >= timeInLaserBurst - 0.25f)
        {
            ShowPoints(LaserBurstStartPoints, false);
        }
        else if (elapsedLaserTimeBurst >= 0.5f && elapsedLaserShootTimeBurst >= coolDownLaserBurst)
        {
            elapsedLaserShootTimeBurst = 0f;
            Tweens.Sequence()
                .AppendCallback(BurstVolley)
                .AppendInterval(timeBetweenShot)
                .AppendCallback(BurstVolley)
                .AppendInterval(timeBetweenShot)
                .AppendCallback(BurstVolley);
        }
    }

    void BurstVolley()
    {
        if (IsAlive) FireVolley(LaserBurstStartPoints, LaserBurstTemplate);
    }

    // ---- big punch ----

    public void SetModeBigPunching()
    {
        elapsedTimeBigPunching = 0f;
        hadPunched = false;
        Action punch = DoActionBigPunching;
        currentPunch = punch;
        DoAction = punch;
    }

    bool StillPunching(Action punch) => IsAlive && ReferenceEquals(DoAction, punch) && ReferenceEquals(currentPunch, punch);

    // The punch's five seconds ran out after it had found its target: the mech runs already, its arm still swings.
    bool RanOutOfTime(Action punch) =>
        IsAlive && ReferenceEquals(currentPunch, punch) && elapsedTimeBigPunching >= 5f && DoAction == (Action)DoActionMove;

    void DoActionBigPunching()
    {
        elapsedTimeBigPunching += Time.DeltaTime;
        AttackMove();
        if (elapsedTimeBigPunching >= 5f)
        {
            SetModeMove();
            return;
        }
        if (hadPunched) return;
        if (!Physics.Raycast(Node.Position, Vector3.UnitZ, out var hit)) return;
        var obstacle = hit.SceneObject.GetComponent<Obstacle>();
        var enemy = hit.SceneObject.GetComponent<Enemy>();
        if (hit.Distance > distanceToTarget * Node.LocalScale.X || (obstacle == null && enemy == null)) return;
        var punch = currentPunch!;
        Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() =>
        {
            if (!IsAlive || DoAction == null) return;
            if (obstacle is { IsAlive: true } || enemy is { IsAlive: true }) GameFeel.Punch();
            if (obstacle != null && obstacle.IsAlive) obstacle.Break();
            else if (enemy != null && enemy.IsAlive) enemy.SetModeRagdoll();
        });
        hadPunched = true;
        SetAnimatorTrigger("isBigPunching");
        Tweens.Sequence().AppendInterval(1f).AppendCallback(() =>
        {
            if (StillPunching(punch))
            {
                SetAnimatorTrigger("isReRunning");
                SetModeMove();
            }
            else if (RanOutOfTime(punch))
            {
                SetAnimatorTrigger("isReRunning");
            }
        });
    }
}
