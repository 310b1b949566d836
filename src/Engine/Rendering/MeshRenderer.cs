using System.Numerics;

namespace Engine;

/// <summary>Draws a mesh at its node with a shared material.</summary>
public class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn; shared, never copied by cloning.</summary>
    public Mesh? sharedMesh;

    /// <summary>The material drawn with; shared with every renderer that holds it.</summary>
    public Material? sharedMaterial;

    /// <summary>Makes this renderer's material its own copy, as a per-object tint needs.</summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial || sharedMaterial == null)
            {
                sharedMaterial = (sharedMaterial ?? Material.Default).Clone();
                ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set { sharedMaterial = value; ownsMaterial = false; }
    }

    bool ownsMaterial;

    /// <summary>A reused copy draws with the template's material again, and no flash carries over.</summary>
    public override void ResetForReuse()
    {
        ownsMaterial = false;
        OverrideMaterial = null;
    }

    /// <summary>
    /// A material drawn in place of the renderer's own for a while (a hit's flash). Not cloned: a copy made
    /// mid-flash looks like the renderer's own material.
    /// </summary>
    public Material? OverrideMaterial { get; set; }

    /// <summary>What the renderer is drawn with now: the override, else its material, else the default.</summary>
    public Material DrawnMaterial => OverrideMaterial ?? sharedMaterial ?? Material.Default;

    public override int RenderQueue => DrawnMaterial.renderQueue;

    public override (Vector3 Center, float Radius) WorldBounds
    {
        get
        {
            if (sharedMesh == null) return (Node.Position, 0f);
            var scale = Node.LossyScale;
            float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            return (Node.TransformPoint(sharedMesh.BoundsCenter), sharedMesh.BoundsRadius * s);
        }
    }

    /// <summary>Adds a renderer with a shared primitive mesh and the given material.</summary>
    public static MeshRenderer AddTo(SceneObject so, Mesh mesh, Material? material)
    {
        var r = so.AddComponent<MeshRenderer>();
        r.sharedMesh = mesh;
        r.sharedMaterial = material;
        return r;
    }
}

/// <summary>A mesh renderer for models that come in several skins; drawn like any mesh renderer.</summary>
public class SkinnedMeshRenderer : MeshRenderer { }
