/*
 * Runs a character as a small mode machine: the static GameManager start and end events swap the
 * callback held in DoAction, and OnTick invokes whatever is there once per frame. In move mode the
 * callback ends in Move, which turns the shared direction and currentSpeed fields into one mover
 * call. A subclass steers by writing direction.X and input, and can reuse the clamp, decay, mover
 * and animator helpers. OnFirstTick has to run before move mode starts, because it subscribes to
 * the events and fills currentBodyStateValue, which Move dereferences without a null check.
 */
using System.Numerics;
using Engine;
using Tovik;

/// <summary>
/// A runner: once the session starts it runs along +z through its character mover, drifts sideways as far as
/// the requested sideways velocity allows, and turns around at the finish. Each mode is a callback in the
/// <see cref="DoAction"/> slot that the frame tick runs; void mode leaves the slot empty.
/// </summary>
public partial class Character : Component
{
    public enum eBodyState { normal = 0, leftLeg = 1, rightLeg = 2, noLegs = 3, noMembers = 4 }

    public enum eBodyColor { cyan = 0, blue = 1, green = 2, purple = 3, red = 4, yellow = 5 }

    [Serializable]
    public class BodyStateValue
    {
        public eBodyState bodyState = eBodyState.normal;
        public float speedFactor = 5f;
    }

    [Serializable]
    public class RagdollPart
    {
        public RigidBody? rigidbody;
        public Collider? collider;
    }

    public const string ArrivalTag = "Arrival";
    public const int CheckpointLayer = 11;
    public const int RagdollLayer = 13;

    [NonCloned] public bool isMoving;
    public RigidBody? rb;
    public Collider? col;
    public CharacterMover? controller;
    public List<AnimationController> animator = new();
    public SceneObject? groundMark;
    public ParticleEffect? slapOnLeftParticle, slapOnRightParticle;
    public eBodyState bodyState = eBodyState.normal;
    public eBodyColor bodyColor = eBodyColor.cyan;
    public float rotationSpeed = 20f;
    public float delayToRespawn = 1f;
    public float maxHorizontalValue = 0.8f;
    public float speedMultiplicator = 10f;
    public float durationSlapped = 1f;
    public float durationInvisibility = 0.6f;
    public List<BodyStateValue> bodyStateValues = new();
    [NonCloned] public BodyStateValue? currentBodyStateValue;
    public List<RagdollPart> ragdollParts = new();
    [NonCloned] public Action? DoAction;
    [NonCloned] public float currentSpeed;
    /// <summary>
    /// X is a sideways velocity passed to the mover as it stands, while Z is a factor that
    /// MoveMover multiplies by currentSpeed.
    /// </summary>
    [NonCloned] public Vector3 direction;
    [NonCloned] public bool isDefeated;
    [NonCloned] public Vector3 checkPointPosition;
    [NonCloned] public bool input;
    [NonCloned] public bool isArrived;
    /// <summary>
    /// Seconds elapsed since the invisibility began; it counts up to durationInvisibility, not down
    /// from it.
    /// </summary>
    [NonCloned] public float cooldownInvisibility;
    public bool isInvisibility;
    public bool slapOnLeft, slapOnRight;
    public int rank;
    public bool isSlapped;
    public Material? baseBalloonMaterial, explodeBalloonMaterial;
    protected const string animIsWalking = "isRunning";

    // ---- virtual operations, in slot order ----

    protected override void OnCreated() { }

    protected override void OnFirstTick()
    {
        GameManager.OnGameEnd += GameManager_OnGameEnd;
        GameManager.OnGameStart += GameManager_OnGameStart;
        currentBodyStateValue = null;
        // The first entry matching bodyState wins, so later duplicates have no effect, and null
        // entries are skipped.
        foreach (var v in bodyStateValues)
            if (v != null && v.bodyState == bodyState) { currentBodyStateValue = v; break; }
        if (currentBodyStateValue == null)
        {
            // Without an entry the runner could not run at all; it runs at the record's default factor instead.
            Log.Warning($"{Name}: no body state value for {bodyState}, running at the default speed factor");
            currentBodyStateValue = new BodyStateValue { bodyState = bodyState };
        }
        // Until a checkpoint is touched, the starting position serves as the checkpoint.
        checkPointPosition = Node.Position;
        foreach (var part in ragdollParts)
        {
            if (part == null) continue;
            // Ragdoll parts start parked: no collisions and a kinematic body, so physics forces do
            // not pull on them while the runner is animated.
            if (part.collider != null) part.collider.Enabled = false;
            if (part.rigidbody != null)
            {
                part.rigidbody.IsKinematic = true;
                part.rigidbody.SceneObject.Layer = RagdollLayer;
            }
        }
    }

    protected override void OnTick()
    {
        // The slot is empty in void mode, so the null check matters; the invisibility timer below
        // still advances then.
        DoAction?.Invoke();
        if (isInvisibility && !isDefeated)
        {
            cooldownInvisibility += Time.DeltaTime;
            // With 0.6 s and frames of 0.02 s the flag clears after about 30 ticks. Zeroing the
            // counter gives the next period its full length.
            if (durationInvisibility <= cooldownInvisibility)
            {
                cooldownInvisibility = 0f;
                isInvisibility = false;
            }
        }
    }

    protected override void OnDestroyed()
    {
        // The events are static and outlive this component; a handler left behind would keep it
        // referenced and still be called after its destruction.
        GameManager.OnGameEnd -= GameManager_OnGameEnd;
        GameManager.OnGameStart -= GameManager_OnGameStart;
    }

    protected virtual void GameManager_OnGameStart() => SetModeMove();

    protected virtual void GameManager_OnGameEnd(bool _success) => SetModeVoid();

    public virtual void SetModeMove()
    {
        isMoving = true;
        DoAction = DoActionMove;
    }

    public virtual void SetModeVoid()
    {
        // Both flags are cleared, so neither a run nor a laser pose stays on once ticking no
        // longer updates the animators.
        SetAnimatorBools(animIsWalking, false, "isLasering", false);
        DoAction = null;
        isMoving = false;
    }

    protected virtual void DoActionMove() => Move();

    protected virtual void Move()
    {
        direction.Z = 1f;
        // The clamp comes before the decay. With a limit of 0.8 and a 0.02 s frame, a request of 3
        // becomes 0.8, then 0.64 if no touch is held.
        ClampSideways();
        if (!input) DecaySideways();
        // Recomputed each frame, so changes to either factor take effect at once; the mech
        // template's 1 × 10 gives a forward speed of 10.
        currentSpeed = currentBodyStateValue!.speedFactor * speedMultiplicator;
        SetAnimatorBool(animIsWalking, isMoving);
        MoveMover();
    }

    protected override void OnTriggerContact(Collider other)
    {
        // The checkpoint layer is tested first and returns, so a collider on that layer cannot
        // also count as the finish.
        if (other.SceneObject.Layer == CheckpointLayer)
        {
            checkPointPosition = other.Node.Position;
            return;
        }
        if (other.Tag == ArrivalTag) Arrived();
    }

    public virtual void Arrived()
    {
        if (isArrived) return;
        isArrived = true;
        if (groundMark != null) groundMark.SetActive(false);
        // DoAction is left in place here; the run stops because MoveMover skips a disabled mover.
        if (controller != null) controller.Enabled = false;
        // A half turn (π of yaw) over 0.3 s, started after 0.2 s for rank 1 and after 0.5 s for
        // other ranks.
        Node.TweenRotate(Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f), 0.3f).SetDelay(rank == 1 ? 0.2f : 0.5f);
    }

    public void DoDefeated()
    {
        if (isDefeated) return;
        direction = Vector3.Zero;
        // Set before SetModeVoid so that an override of it already sees the defeat. It also
        // freezes the invisibility timer in OnTick.
        isDefeated = true;
        SetModeVoid();
    }

    // ---- movement helpers shared by the run and the attack modes ----

    /// <summary>Clamps the sideways request to ±<see cref="maxHorizontalValue"/>.</summary>
    protected void ClampSideways() =>
        direction.X = MathF.Sign(direction.X) * MathF.Min(maxHorizontalValue, MathF.Abs(direction.X));

    /// <summary>Shrinks the sideways request by the factor (1 − 10 × frame delta), at most to zero.</summary>
    protected void DecaySideways() => direction.X *= 1f - Math.Clamp(10f * Time.DeltaTime, 0f, 1f);

    /// <summary>Moves the mover forward at <see cref="currentSpeed"/> with the sideways request; gravity is the mover's.</summary>
    protected void MoveMover()
    {
        if (controller != null && controller.Enabled)
            controller.Move(new Vector3(direction.X, direction.Y, direction.Z * currentSpeed));
    }

    // ---- animation parameters, always on controller 0 then 1; dead or missing controllers are skipped ----

    protected AnimationController? Animator(int index) =>
        index < animator.Count && animator[index] is { IsAlive: true } a ? a : null;

    protected void SetAnimatorBool(string name, bool value)
    {
        // Animator returns null for an index past the list or a dead controller, so a runner with
        // one controller or none passes through here unharmed.
        for (int i = 0; i < 2; i++) Animator(i)?.SetBool(name, value);
    }

    protected void SetAnimatorBools(string first, bool firstValue, string second, bool secondValue)
    {
        for (int i = 0; i < 2; i++)
        {
            var a = Animator(i);
            if (a == null) continue;
            a.SetBool(first, firstValue);
            a.SetBool(second, secondValue);
        }
    }

    protected void SetAnimatorTrigger(string name)
    {
        for (int i = 0; i < 2; i++) Animator(i)?.SetTrigger(name);
    }
}
