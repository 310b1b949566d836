using System.Numerics;

namespace Engine;

/// <summary>
/// The node names of a humanoid figure that <see cref="Ragdoll.AddHumanoid"/> understands, and a builder of such
/// a tree for figures made in code. Fifteen bones: hips, chest, head, and per side upper arm, lower arm, hand,
/// thigh, shin and foot, ".L" on the figure's left and ".R" on its right.
/// </summary>
public static class HumanoidRig
{
    public const string Hips = "Hips";
    public const string Chest = "Hips/Chest";
    public const string Head = "Hips/Chest/Head";

    public static string UpperArm(char side) => $"Hips/Chest/UpperArm.{side}";
    public static string LowerArm(char side) => $"{UpperArm(side)}/LowerArm.{side}";
    public static string Hand(char side) => $"{LowerArm(side)}/Hand.{side}";
    public static string Thigh(char side) => $"Hips/Thigh.{side}";
    public static string Shin(char side) => $"{Thigh(side)}/Shin.{side}";
    public static string Foot(char side) => $"{Shin(side)}/Foot.{side}";

    public static readonly char[] Sides = { 'L', 'R' };

    /// <summary>Every bone path, parents before children.</summary>
    public static IEnumerable<string> Paths()
    {
        yield return Hips;
        yield return Chest;
        yield return Head;
        foreach (var s in Sides) { yield return UpperArm(s); yield return LowerArm(s); yield return Hand(s); }
        foreach (var s in Sides) { yield return Thigh(s); yield return Shin(s); yield return Foot(s); }
    }

    /// <summary>
    /// Builds the bone nodes (empty scene objects) under <paramref name="root"/> for a figure
    /// <paramref name="height"/> tall standing on the root's origin, arms hanging, facing +z (so its left is −x).
    /// Returns the nodes by path.
    /// </summary>
    public static Dictionary<string, Node> CreateNodes(Node root, float height = 1.8f)
    {
        float u = height / 1.8f;
        var nodes = new Dictionary<string, Node>();
        Node Make(string path, Vector3 local)
        {
            int cut = path.LastIndexOf('/');
            var parent = cut < 0 ? root : nodes[path[..cut]];
            var node = new SceneObject(path[(cut + 1)..], parent).Node;
            node.LocalPosition = local * u;
            nodes[path] = node;
            return node;
        }
        Make(Hips, new Vector3(0, 0.95f, 0));
        Make(Chest, new Vector3(0, 0.2f, 0));
        Make(Head, new Vector3(0, 0.5f, 0));
        foreach (var side in Sides)
        {
            float x = side == 'L' ? -1f : 1f;
            Make(UpperArm(side), new Vector3(0.22f * x, 0.45f, 0));
            Make(LowerArm(side), new Vector3(0, -0.3f, 0));
            Make(Hand(side), new Vector3(0, -0.27f, 0));
            Make(Thigh(side), new Vector3(0.1f * x, -0.05f, 0));
            Make(Shin(side), new Vector3(0, -0.43f, 0));
            Make(Foot(side), new Vector3(0, -0.4f, 0));
        }
        return nodes;
    }
}
