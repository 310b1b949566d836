using System.Numerics;
using Engine;

namespace App.Sandbox;

/// <summary>
/// Swept contacts on the bench: a small kinematic ball shuttles to and fro at 90 units a second, several times its size a
/// frame, across a thin glass gate; the gate is a trigger and flashes each time the ball goes through, though the
/// ball is never inside it at a physics step.
/// </summary>
public static class SandboxSweep
{
    public static void Build()
    {
        var gate = new SceneObject("Sweep Gate");
        gate.Node.Position = new Vector3(-4.5f, 1f, 7f);
        gate.Node.LocalScale = new Vector3(0.06f, 1.6f, 1.6f);
        MeshRenderer.AddTo(gate, PrimitiveMeshes.Box, new Material("Gate Glass", new Color(0.6f, 0.9f, 1f), emission: 0.4f));
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        gate.AddComponent<FlashOnEntry>();

        var ball = new SceneObject("Sweep Ball");
        ball.Node.Position = new Vector3(-8f, 1f, 7f);
        ball.Node.LocalScale = new Vector3(0.25f);
        MeshRenderer.AddTo(ball, PrimitiveMeshes.Sphere, new Material("Sweep Ball", new Color(1f, 0.85f, 0.2f), emission: 1f));
        var body = ball.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.SweptContacts = true;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Shuttle>();
    }

    /// <summary>Runs to and fro along x between two ends.</summary>
    sealed class Shuttle : Component
    {
        public float speed = 90f, from = -8f, to = -1f;

        protected override void OnTick()
        {
            var p = Node.Position + new Vector3(speed * Time.DeltaTime, 0f, 0f);
            if (p.X > to || p.X < from)
            {
                p.X = Math.Clamp(p.X, from, to);
                speed = -speed;
            }
            Node.Position = p;
        }
    }

    sealed class FlashOnEntry : Component
    {
        protected override void OnTriggerContact(Collider other) => MaterialFlash.Play(SceneObject, 0.08f);
    }
}
