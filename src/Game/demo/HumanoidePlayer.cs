using System.Numerics;
using Engine;

namespace Tovik.Demo;

/// <summary>
/// The demo level's player: a humanoid on a character mover that walks where the finger points, as if an
/// on-screen stick were centred where the finger went down. It wins at a trigger tagged "Finish" and loses on
/// bumping into anything named "Enemy". With the first-person option it follows the HUD's twin sticks instead.
/// </summary>
public class HumanoidePlayer : Component
{
    public const string EnemyName = "Enemy";
    public const string FinishTag = "Finish";
    /// <summary>Degrees per second the right stick turns the humanoid at full deflection.</summary>
    public const float TwinStickTurnRate = 120f;
    public const int SkinRenderQueue = 2001;

    const string animIsWalking = "isWalking";
    const string animWalkingSpeed = "walkingSpeed";
    // Squared length under which a stick offset has no direction (the vector-equality tolerance).
    const float ZeroDirection = 1e-10f;

    internal Action? DoAction;
    [Setting] internal HasSkin? skin;
    internal CharacterMover? controller;
    [Setting] internal float rotationSpeed = 1f;
    [Setting] internal float maxSpeed = 3f;
    [Setting] internal float joystickDistance = 0.04f;
    [Setting] internal bool hasStickProportionalSpeed;
    internal Vector2 inputStartPos;
    internal Vector2 inputDragPos;
    internal Vector3 direction;
    internal Vector2 lastFramePosDirection;
    internal float curSpeed;
    internal bool isMoving;
    internal bool isDefeated;
    bool touchSubscribed;

    static ScreenHUDHigh? Hud => UIManager.Instance?.hudHighScreen;

    static bool FirstPerson => Hud?.gameSettings is { forceFpsCamera: true };

    AnimationController? Animator => skin?.animator;

    protected override void OnCreated()
    {
        controller = GetComponent<CharacterMover>();
        GameManager.OnGameEnd += GameManager_OnGameEnd;
        GameManager.OnGameStart += GameManager_OnGameStart;
        // Drawn just after the other opaque things, as the shared skin material asks for.
        var renderer = GetComponentInChildren<SkinnedMeshRenderer>();
        if (renderer?.sharedMaterial is { } material) material.renderQueue = SkinRenderQueue;
    }

    protected override void OnFirstTick()
    {
        Controller.OnTouchEnter += Controller_OnTouchEnter;
        Controller.OnTouchDrag += Controller_OnTouchDrag;
        Controller.OnTouchRelease += Controller_OnTouchRelease;
        Controller.OnStartPosChanged += Controller_OnStartPosChanged;
        touchSubscribed = true;
        if (GameCamera.Instance is { IsAlive: true } cam) cam.target = Node;
    }

    protected override void OnTick() => DoAction?.Invoke();

    protected override void OnDestroyed()
    {
        if (touchSubscribed)
        {
            Controller.OnTouchEnter -= Controller_OnTouchEnter;
            Controller.OnTouchDrag -= Controller_OnTouchDrag;
            Controller.OnTouchRelease -= Controller_OnTouchRelease;
            Controller.OnStartPosChanged -= Controller_OnStartPosChanged;
            touchSubscribed = false;
        }
        GameManager.OnGameEnd -= GameManager_OnGameEnd;
        GameManager.OnGameStart -= GameManager_OnGameStart;
    }

    public void SetModeMove() => DoAction = DoActionMove;

    protected void SetModeVoid() => DoAction = null;

    void GameManager_OnGameStart() => SetModeMove();

    void GameManager_OnGameEnd(bool obj) => DoAction = null;

    void Controller_OnTouchEnter(Vector2 inputPos)
    {
        inputStartPos = inputDragPos = inputPos;
        Animator?.SetBool(animIsWalking, true);
        isMoving = true;
        Hud?.ActiveVirtualStick(inputPos);
    }

    void Controller_OnTouchDrag(Vector2 inputPos)
    {
        var offset = inputPos - inputStartPos;
        var n = offset.LengthSquared() < ZeroDirection ? Vector2.Zero : Vector2.Normalize(offset);
        lastFramePosDirection = inputPos - inputDragPos;
        inputDragPos = inputPos;
        // A finger on the stick's centre points nowhere: keep walking the way it last pointed.
        if (n.LengthSquared() >= ZeroDirection)
        {
            direction.X = n.X;
            direction.Z = n.Y;
        }
        Hud?.MoveVirtualStick(inputPos);
    }

    void Controller_OnTouchRelease(Vector2 inputPos)
    {
        Animator?.SetBool(animIsWalking, false);
        isMoving = false;
        Hud?.InactiveVirtualStick();
    }

    void Controller_OnStartPosChanged(Vector2 inputPos)
    {
        inputStartPos = inputPos;
        Hud?.ActiveVirtualStick(inputPos);
    }

    protected void DoActionMove()
    {
        if (FirstPerson)
        {
            var sticks = Hud!.fpsTwinSticks;
            float v = sticks.joystickL?.Vertical ?? 0f, h = sticks.joystickL?.Horizontal ?? 0f;
            Move(Node.Forward * v + Node.Right * h);
            float turn = sticks.joystickR?.Horizontal ?? 0f;
            Node.Rotate(new Vector3(0f, turn * Time.DeltaTime * TwinStickTurnRate, 0f));
            return;
        }
        RotateTo(direction);
        Move(Node.Forward);
    }

    protected void Move(Vector3 movementDirection)
    {
        if (isMoving)
        {
            float speed = maxSpeed;
            if (hasStickProportionalSpeed && !FirstPerson) speed *= GetJoystickDistanceRatio();
            curSpeed = speed;
            Animator?.SetFloat(animWalkingSpeed, maxSpeed > 0f ? speed / maxSpeed : 0f);
        }
        else
        {
            // Let go: the speed dies away over a few frames.
            curSpeed = MathEx.Lerp(curSpeed, 0f, 10f * Time.DeltaTime);
        }
        controller?.Move(movementDirection * curSpeed);
    }

    protected void RotateTo(Vector3 directionToRotate)
    {
        var d = new Vector3(directionToRotate.X, 0f, directionToRotate.Z);
        // No heading yet (no drag so far): there is nothing to face.
        if (d.LengthSquared() <= 0f) return;
        var look = MathEx.LookRotation(d, Node.Up);
        Node.Rotation = rotationSpeed <= 0f ? look : MathEx.Slerp(Node.Rotation, look, Time.DeltaTime * rotationSpeed);
    }

    protected float GetJoystickDistanceRatio()
    {
        if (joystickDistance <= 0f) return 1f;
        return MathEx.Lerp(0f, 1f, Vector2.Distance(inputStartPos, inputDragPos) / joystickDistance);
    }

    protected override void OnMoverHit(MoverHit hit)
    {
        if (hit.Collider.SceneObject.Name.Contains(EnemyName, StringComparison.Ordinal)) Defeat();
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (other.SceneObject.Tag == FinishTag) CompleteLevel();
    }

    public void Defeat()
    {
        if (isDefeated) return;
        isDefeated = true;
        if (controller != null) controller.Enabled = false;
        GameManager.Instance?.EndGame(false);
    }

    protected void CompleteLevel()
    {
        if (controller != null) controller.Enabled = false;
        GameManager.Instance?.EndGame(true);
    }
}
