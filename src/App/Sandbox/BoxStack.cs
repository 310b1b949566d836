using System.Numerics;
using Engine;

namespace App.Sandbox;

/// <summary>
/// A stack of boxes that a click knocks over: the boxes fly away from the point the click's ray passes, upper
/// ones faster. A click once everything lies still builds the stack again.
/// </summary>
public sealed class BoxStack : Component
{
    public int rows = 5;
    public float size = 0.6f;
    public Material? material;
    public Material? accent;
    public AudioClip? knockSound;

    readonly List<(TumbleBody Body, Vector3 Position)> boxes = new();
    bool knocked;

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
                so.Node.LocalScale = new Vector3(size * 0.98f);
                MeshRenderer.AddTo(so, PrimitiveMeshes.Box, (row + i) % 3 == 0 ? accent : material);
                var body = so.AddComponent<TumbleBody>();
                body.halfHeight = size * 0.49f;
                boxes.Add((body, local));
            }
        Rest();
    }

    protected override void OnTick()
    {
        foreach (var t in Input.Touches)
        {
            if (t.Phase != TouchPhase.Began) continue;
            if (!knocked) Knock(t.Position);
            else if (boxes.TrueForAll(b => b.Body.Resting)) Rest();
        }
    }

    void Rest()
    {
        foreach (var (body, pos) in boxes)
        {
            body.Node.LocalPosition = pos;
            body.Node.LocalRotation = Quaternion.Identity;
            body.velocity = body.angularVelocity = Vector3.Zero;
        }
        knocked = false;
    }

    /// <summary>Knocks the stack over as if hit along the ray through a screen point.</summary>
    public void Knock(Vector2 screenPoint)
    {
        var cam = Camera.Main;
        var dir = cam != null ? cam.ScreenPointToRay(new Vector3(screenPoint, 0)).Direction : Vector3.UnitZ;
        dir = Vector3.Normalize(dir with { Y = 0 } + Vector3.UnitZ * 0.01f);
        var random = EngineHost.Current.Random;
        foreach (var (body, pos) in boxes)
        {
            float height = pos.Y / size;
            body.velocity = dir * (1.5f + height * 1.3f) + new Vector3(random.Range(-0.6f, 0.6f), 1.5f + height * 0.4f, random.Range(-0.6f, 0.6f));
            body.angularVelocity = Vector3.Cross(Vector3.UnitY, dir) * (2f + height) + random.InsideUnitSphere * 2f;
        }
        knocked = true;
        if (knockSound != null) GetComponent<AudioSource>()?.PlayOneShot(knockSound);
    }
}
