using System.Numerics;
using Engine;

namespace App.Sandbox;

/// <summary>
/// Level of detail on the bench: a row of equal balls runs off into the distance on the right of the ground (behind the panel once far); the
/// near ones are drawn with every side, the farther ones with their coarser stand-ins (half, then a quarter as
/// many sides) once they are small enough on screen to look just as round.
/// </summary>
public static class SandboxDetail
{
    public const string RowName = "Detail Row";

    public static void Build()
    {
        var row = new SceneObject(RowName);
        var material = new Material("Detail Ball", new Color(0.92f, 0.92f, 0.95f));
        for (int i = 0; i < 7; i++)
        {
            var ball = new SceneObject($"Detail Ball {i}", row.Node);
            // Farther apart the farther out, so each stays clear of the next on screen.
            float z = 4f + 6f * i * (1f + 0.5f * i);
            ball.Node.Position = new Vector3(3.4f, 0.7f, z);
            ball.Node.LocalScale = new Vector3(1.4f);
            MeshRenderer.AddTo(ball, PrimitiveMeshes.Sphere, material);
        }
    }
}
