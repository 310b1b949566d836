using System.Numerics;
using Engine;

namespace App.Sandbox;

/// <summary>
/// A stack of rigid boxes that a click knocks over: the box under the click gets a shove along the click's ray
/// and a blast at the hit point topples its neighbours. A click once everything has settled builds the stack again.
/// Clicks on the UI panel are left to the panel.
/// </summary>
public sealed class BoxStack : Component
{
    public int rows = 5;
    public float size = 0.6f;
    public float shove = 6f;
    public Material? material;
    public Material? accent;
    public AudioClip? knockSound;

    readonly List<(RigidBody Body, Vector3 Position, Quaternion Rotation)> boxes = new();
    bool knocked;
    float knockedAt;

    protected override void OnCreated()
    {
        for (int row = 0; row < rows; row++)
            for (int i = 0; i < 2; i++)
            {
                var so = new SceneObject($"Box {row}.{i}", Node);
                // Alternate the pairs' directions, as bricks are laid.
                var local = row % 2 == 0
                    ? new Vector3((i - 0.5f) * size * 1.02f, (row + 0.5f) * size, 0)
                    : new Vector3(0, (row + 0.5f) * size, (i - 0.5f) * size * 1.02f);
                so.Node.LocalPosition = local;
                so.Node.LocalScale = new Vector3(size * 0.98f, size, size * 2.04f);
                if (row % 2 == 1) so.Node.LocalScale = new Vector3(size * 2.04f, size, size * 0.98f);
                MeshRenderer.AddTo(so, PrimitiveMeshes.Box, (row + i) % 3 == 0 ? accent : material);
                so.AddComponent<BoxCollider>();
                var body = so.AddComponent<RigidBody>();
                body.Mass = 1f;
                boxes.Add((body, so.Node.Position, so.Node.Rotation));
            }
    }

    protected override void OnTick()
    {
        foreach (var t in Input.Touches)
        {
            if (t.Phase != TouchPhase.Began || UiSystem.FingerBeganOverUi(t.FingerId)) continue;
            if (!knocked) Knock(t.Position);
            else if (Time.TimeSinceStart - knockedAt > 1f && boxes.TrueForAll(b => b.Body.IsSleeping || b.Body.Velocity.LengthSquared() < 0.01f)) Rebuild();
        }
    }

    void Rebuild()
    {
        foreach (var (body, pos, rot) in boxes)
        {
            body.Node.SetPositionAndRotation(pos, rot);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }
        knocked = false;
    }

    /// <summary>Knocks the stack over as if hit along the ray through a screen point.</summary>
    public void Knock(Vector2 screenPoint)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var (origin, direction) = cam.ScreenPointToRay(new Vector3(screenPoint, 0));
        Vector3 at;
        if (Physics.Raycast(origin, direction, out var hit, 200f) && hit.Collider.GetComponentInParent<RigidBody>() is { } body)
        {
            at = hit.Point;
            body.AddForceAtPosition(Vector3.Normalize(direction) * shove, hit.Point, ForceMode.Impulse);
        }
        else
        {
            // A miss still topples the stack, from the side the click came from.
            at = Node.Position + new Vector3(0, rows * size * 0.5f, 0) - Vector3.Normalize(direction with { Y = 0 } + Vector3.UnitZ * 0.01f) * size;
        }
        foreach (var (b, _, _) in boxes)
        {
            b.WakeUp();
            b.AddExplosionForce(shove * 1.5f, at, size * 6f, upwardsModifier: 0.5f, mode: ForceMode.Impulse);
        }
        knocked = true;
        knockedAt = Time.TimeSinceStart;
        if (knockSound != null) GetComponent<AudioSource>()?.PlayOneShot(knockSound);
    }
}
