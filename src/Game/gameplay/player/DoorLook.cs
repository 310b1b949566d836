using System.Numerics;
using Engine;

/// <summary>The idle life of a door: the icon of the piece it gives lit on its panel, and the floating model bobbing.</summary>
public class DoorLook : Component
{
    public Door? door;
    /// <summary>One panel icon per piece type, indexed like the door's display models.</summary>
    public List<Node> icons = new();
    public Node? bob;
    public float bobHeight = 0.22f;
    public float bobSpeed = 2.4f;
    [NonCloned] public Vector3 bobRest;

    protected override void OnFirstTick()
    {
        // The door's type is final by now: a double door sets it when it is created.
        int shown = door != null ? (int)door.equipementType : -1;
        for (int i = 0; i < icons.Count; i++) icons[i]?.SceneObject.SetActive(i == shown);
        if (bob != null) bobRest = bob.LocalPosition;
    }

    protected override void OnTick()
    {
        if (bob != null) bob.LocalPosition = bobRest + new Vector3(0f, bobHeight * MathF.Sin(bobSpeed * Time.TimeSinceStart), 0f);
    }
}
