using System.Numerics;
using Engine;

namespace App.Sandbox;

/// <summary>
/// Copies made ahead: a small tower template is copied on a worker, and each press of P puts the copy made last
/// into the scene (a new tower in the row at the back, its hooks run as for an instance) and starts the next copy.
/// </summary>
public sealed class SandboxPrepared : Component
{
    public const Key PlaceKey = Key.P;
    const int Slots = 6;

    SceneObject? template;
    Task<PreparedInstance>? next;
    int placed;

    /// <summary>How many towers have been put in place.</summary>
    public int Placed => placed;

    /// <summary>Whether the copy for the next press is ready.</summary>
    public bool Ready => next is { IsCompletedSuccessfully: true };

    public static SandboxPrepared Build()
    {
        var so = new SceneObject("Prepared Towers");
        so.Node.Position = new Vector3(-2.5f, 0f, 9f);
        return so.AddComponent<SandboxPrepared>();
    }

    protected override void OnCreated()
    {
        template = SceneObject.CreateTemplate("Tower");
        var colours = new[] { new Color(0.35f, 0.75f, 0.95f), new Color(0.95f, 0.45f, 0.35f), new Color(0.95f, 0.9f, 0.4f) };
        for (int i = 0; i < colours.Length; i++)
        {
            var block = new SceneObject("Block " + i, template.Node);
            block.Node.LocalPosition = new Vector3(0f, 0.25f + i * 0.5f, 0f);
            block.Node.LocalScale = new Vector3(0.6f - i * 0.12f, 0.5f, 0.6f - i * 0.12f);
            MeshRenderer.AddTo(block, PrimitiveMeshes.Box, new Material("Tower " + i, colours[i]));
        }
        PrepareNext();
    }

    void PrepareNext()
    {
        var t = template!;
        next = Task.Run(() => PreparedInstance.Of(t));
    }

    protected override void OnTick()
    {
        if (Input.GetKeyDown(PlaceKey)) PlaceNext();
    }

    /// <summary>Puts the copy made ahead into the scene, when it is ready, and starts the next one.</summary>
    public bool PlaceNext()
    {
        if (!Ready) return false;
        var tower = next!.Result.Place(Node);
        tower.Node.LocalPosition = new Vector3(placed % Slots * 1f, 0f, 0f);
        placed++;
        // The oldest tower makes room once the row is full.
        if (Node.ChildCount > Slots) SceneObject.Destroy(Node.GetChild(0).SceneObject);
        PrepareNext();
        return true;
    }
}
