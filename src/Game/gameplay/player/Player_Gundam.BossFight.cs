/*
 * Runs the boss fight as the character's current action, one that makes no movement call.
 * SetModeBossFight installs it with firing shut; a tap then resets the shared timers and raises a
 * flag, which the action reads on later ticks to fire until the window closes.
 */
using System.Numerics;
using Engine;
using Tovik;

// The boss-fight mode: the mech stands still with its life bar shown, and every tap throws a missile volley
// and opens a half-second window of stream-laser volleys.
public partial class Player_Gundam
{
    public void SetModeBossFight()
    {
        if (LifeBar != null)
        {
            var size = LifeBar.LocalScale;
            LifeBar.LocalScale = Vector3.Zero;
            LifeBar.TweenScale(size, 0.25f);
        }
        // Starting life grows with the pieces fitted: none gives 300, three give 600, all seven
        // give 1000.
        life = MathEx.Lerp(300f, 1000f, equipements.Count / 7f);
        LifeBar?.SceneObject.SetActive(true);
        SetAnimatorTrigger("isLasering");
        ShowPoints(LaserStartPoints, true);
        DoAction = doActionBossFight;
        canLaserFightBoss = false;
        elapsedLaserTime = 0f;
        elapsedLaserShootTime = coolDownLaser;
    }

    void TapResponse()
    {
        ThrowMissile();
        elapsedLaserTime = 0f;
        canLaserFightBoss = true;
        // Starting with the cooldown already served lets the next tick fire without a wait.
        elapsedLaserShootTime = coolDownLaser;
    }

    public void doActionBossFight()
    {
        if (TestersMode.KeyDown(Key.F)) TapResponse();
        elapsedLaserTime += Time.DeltaTime;
        elapsedLaserShootTime += Time.DeltaTime;
        if (elapsedLaserTime >= timeInLaser / 3f)
        {
            canLaserFightBoss = false;
        }
        else if (elapsedLaserShootTime >= coolDownLaser && canLaserFightBoss)
        {
            elapsedLaserShootTime = 0f;
            FireVolley(LaserStartPoints, LaserTemplate);
        }
    }

    protected override void Controller_OnTouchEnter(Vector2 inputPos)
    {
        base.Controller_OnTouchEnter(inputPos);
        // Delegate equality compares target and method, so this newly made delegate still matches
        // the installed one.
        if (DoAction == (Action)doActionBossFight) TapResponse();
    }
}
