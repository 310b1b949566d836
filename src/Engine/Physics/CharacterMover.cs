using System.Buffers;
using System.Numerics;
using Engine.PhysicsInternal;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// An upright capsule that walks: <see cref="Move(Vector3)"/> takes a velocity in units per second, ignores its
/// vertical part and applies gravity itself; the capsule stands on ground, slides along walls and reports each
/// collider it bumps into (the mover-hit hook, on its object's components). To triggers it is a collider like
/// any other, except that a trigger it passes through between two physics steps still counts as entered.
/// While disabled it neither moves nor touches anything.
/// </summary>
public sealed class CharacterMover : Collider
{
    [Setting] float radius = 0.5f;
    [Setting] float height = 2f;
    [Setting] float skinWidth = 0.01f;
    [Setting] float slopeLimit = 45f;

    internal PhysicsBody? ownBody;
    internal float verticalSpeed;
    internal bool movedSinceStep;
    internal readonly List<MoverTouch> hitsThisMove = new();
    internal List<MoverTouch> touchesPending = new();
    internal List<MoverTouch> touchesLast = new();
    // Triggers the capsule passed through since the last physics step.
    internal readonly List<Collider> triggersCrossed = new();

    internal readonly record struct MoverTouch(Collider Collider, int RegId, Vector3 Point, Vector3 Normal, Vector3 Direction, float Length);

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    /// <summary>Total height, caps included.</summary>
    public float Height { get => height; set { height = value; ShapeChanged(); } }
    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get => skinWidth; set => skinWidth = value; }
    /// <summary>The steepest surface, in degrees, that still counts as ground.</summary>
    public float SlopeLimit { get => slopeLimit; set => slopeLimit = value; }

    /// <summary>True when the last move ended standing on ground.</summary>
    public bool IsGrounded { get; internal set; }
    /// <summary>The velocity the last move actually achieved.</summary>
    public Vector3 Velocity { get; internal set; }
    /// <summary>The fall speed gravity has built up (negative downwards).</summary>
    public float VerticalSpeed => verticalSpeed;

    /// <summary>Moves for this frame's delta time.</summary>
    public void Move(Vector3 velocity) => Move(velocity, Time.DeltaTime);

    public void Move(Vector3 velocity, float deltaTime)
    {
        if (!IsActiveAndEnabled) return;
        world?.Move(this, velocity, deltaTime);
    }

    internal override RigidBodyShape CreatePrimitive() => CapsuleCollider.Capsule(radius, height);

    internal override bool IgnoresRotation => true;

    internal override Vector3 ShapeScale(Vector3 s)
    {
        float xz = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        return new Vector3(xz, MathF.Abs(s.Y), xz);
    }

    internal void RecordHit(Collider other, Vector3 point, Vector3 normal, Vector3 direction, float length)
    {
        foreach (var h in hitsThisMove) if (h.Collider == other) return;
        var touch = new MoverTouch(other, other.regId, point, normal, direction, length);
        hitsThisMove.Add(touch);
        foreach (var t in touchesPending) if (t.Collider == other) return;
        touchesPending.Add(touch);
    }

    /// <summary>At a physics step: what the moves since the last step touched becomes the current touching set;
    /// with no move in between, the mover still touches what it touched.</summary>
    internal void CommitTouches()
    {
        if (!movedSinceStep) return;
        (touchesLast, touchesPending) = (touchesPending, touchesLast);
        touchesPending.Clear();
        movedSinceStep = false;
    }

    internal void DeliverHits()
    {
        if (hitsThisMove.Count == 0 || !AnyoneListens()) return;
        // A hit handler may move, disable or destroy the mover: work on copies (pooled, so moving allocates
        // nothing) and re-check before each.
        int hitCount = hitsThisMove.Count;
        var hits = ArrayPool<MoverTouch>.Shared.Rent(hitCount);
        hitsThisMove.CopyTo(hits);
        var components = ArrayPool<Component>.Shared.Rent(SceneObject.Components.Count);
        try
        {
            for (int i = 0; i < hitCount; i++)
            {
                var h = hits[i];
                if (!IsActiveAndEnabled) return;
                if (!h.Collider.IsAlive) continue;
                var hit = new MoverHit(h.Collider, h.Point, h.Normal, h.Direction, h.Length);
                int n = CopyComponents(components);
                for (int k = 0; k < n; k++)
                {
                    var c = components[k];
                    if (c.IsActiveAndEnabled && ComponentHooks.Has(c, Hooks.MoverHit))
                        PhysicsWorld.Guard(c, hit, static (comp, x) => comp.OnMoverHit(x));
                }
            }
        }
        finally
        {
            ArrayPool<MoverTouch>.Shared.Return(hits, clearArray: true);
            ArrayPool<Component>.Shared.Return(components, clearArray: true);
        }
    }

    bool AnyoneListens()
    {
        var list = SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
            if (ComponentHooks.Has(list[i], Hooks.MoverHit)) return true;
        return false;
    }

    int CopyComponents(Component[] into)
    {
        var list = SceneObject.Components;
        int n = Math.Min(list.Count, into.Length);
        for (int i = 0; i < n; i++) into[i] = list[i];
        return n;
    }

    internal void ResetMotion()
    {
        IsGrounded = false;
        verticalSpeed = 0f;
        Velocity = Vector3.Zero;
        movedSinceStep = false;
        hitsThisMove.Clear();
        touchesPending.Clear();
        touchesLast.Clear();
        triggersCrossed.Clear();
    }
}
