using System.Numerics;
using Tovik;
using Tovik.Haptic;

/// <summary>
/// The runner the player steers: each drag sets the sideways velocity from the finger's horizontal travel
/// since the previous touch event, so a still finger gives no drift and a fast swipe a fast (clamped) one.
/// Reaching the finish ends the session.
/// </summary>
public class CharacterPlayer : Character
{
    public static CharacterPlayer? Instance;

    public float inputSensibility = 0.5f;
    [Engine.NonCloned] public Vector2 inputStartPos;

    bool touchSubscribed;

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstTick()
    {
        base.OnFirstTick();
        Controller.OnTouchEnter += Controller_OnTouchEnter;
        Controller.OnTouchDrag += Controller_OnTouchDrag;
        Controller.OnTouchRelease += Controller_OnTouchRelease;
        touchSubscribed = true;
    }

    protected override void OnTick() => base.OnTick();

    protected override void OnDestroyed()
    {
        UnsubscribeTouches();
        base.OnDestroyed();
    }

    public override void Arrived()
    {
        // The finish ends the session once; a second contact must not raise a second game end.
        if (isArrived) return;
        base.Arrived();
        UnsubscribeTouches();
        GameManager.Instance!.EndGame(rank == 1);
        HapticManager.CallHaptic(HapticTypes.Success);
    }

    protected virtual void Controller_OnTouchEnter(Vector2 inputPos)
    {
        inputStartPos = inputPos;
        input = true;
        UIManager.Instance?.hudHighScreen?.ActiveVirtualStick(inputPos);
    }

    void Controller_OnTouchDrag(Vector2 inputPos)
    {
        if (isSlapped) return;
        direction.X = (inputPos.X - inputStartPos.X) * inputSensibility;
        inputStartPos = inputPos;
        UIManager.Instance?.hudHighScreen?.MoveVirtualStick(inputPos);
    }

    void Controller_OnTouchRelease(Vector2 inputPos)
    {
        input = false;
        direction.X = 0f;
        UIManager.Instance?.hudHighScreen?.InactiveVirtualStick();
    }

    void UnsubscribeTouches()
    {
        if (!touchSubscribed) return;
        touchSubscribed = false;
        Controller.OnTouchEnter -= Controller_OnTouchEnter;
        Controller.OnTouchDrag -= Controller_OnTouchDrag;
        Controller.OnTouchRelease -= Controller_OnTouchRelease;
    }

    internal static void ResetStatics() => Instance = null;
}
