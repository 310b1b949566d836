using System.Collections;
using System.Numerics;
using Engine;
using Tovik.Haptic;

namespace Tovik;

/// <summary>A physical coin thrown by the coin manager; on collection it flies to the counter and bumps it.</summary>
public class Coin : Component
{
    [Setting] protected RigidBody? rb;
    [Setting] protected Collider? coll;
    [Setting] protected Curve? movementCurve;
    [Setting] protected Curve? scaleCurve;

    /// <summary>For the code that builds the template: the curve is an editor setting.</summary>
    public Curve? ScaleCurve { get => scaleCurve; set => scaleCurve = value; }

    protected override void OnCreated()
    {
        rb ??= GetComponent<RigidBody>();
        coll ??= GetComponent<Collider>();
    }

    // The manager's list is walked by collection and by the reset; a coin that goes some other way (its
    // parent destroyed, a scene unload) must not stay in it as a dead entry.
    protected override void OnDestroyed() => CoinManager.Forget(this);

    public void AddForce(Vector3 force)
    {
        Node.Rotation = Rng.Rotation;
        rb?.AddForceAtPosition(force, Node.Position - Vector3.UnitY, ForceMode.Impulse);
    }

    public void LerpToAndDestroy(Vector3 position, float time) => StartSequence(Flight(position, time));

    IEnumerator Flight(Vector3 target, float duration)
    {
        var startPosition = Node.Position;
        var startRotation = Node.Rotation;
        var endRotation = Rng.Rotation;
        var startScale = Node.LocalScale;
        // The flight is scripted: the body would otherwise keep falling under it.
        if (rb != null) rb.IsKinematic = true;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            float t = elapsed / duration;
            float clamped = Math.Clamp(t, 0f, 1f);
            Node.Position = startPosition + (target - startPosition) * clamped;
            Node.Rotation = Quaternion.Lerp(startRotation, endRotation, clamped);
            Node.LocalScale = startScale * (scaleCurve?.Evaluate(t) ?? 1f);
            yield return null;
        }
        CoinManager.totalCoinsNumber += 1;
        CoinManager.ShowTotal();
        HapticManager.CallHaptic(HapticTypes.LightImpact);
        SceneObject.Destroy(SceneObject);
    }
}
