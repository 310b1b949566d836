using System.Numerics;
using Engine;

namespace Tovik.Demo;

/// <summary>
/// The demo's follow camera: three nodes (hor, the root; vert, its child; parent, the camera's holder) kept at a
/// fixed offset from the target. Third person keeps the rig's own orientation; with the first-person option the
/// rig sits at head height and turns with the target.
/// </summary>
public class GameCamera : Component
{
    public static GameCamera? Instance;

    /// <summary>Height of the head camera above the target's origin, and how far forward of the rig's root it sits.</summary>
    public static readonly Vector3 FirstPersonOffset = new(0f, 2f, 0f);
    public const float FirstPersonForward = 0.23f;

    [NonCloned] public Node? target;
    internal Node? hor, vert, parent;
    public Vector3 defaultPositionOffset;
    /// <summary>The game settings; when not set, those the upper HUD was built with (the same asset).</summary>
    [Setting] internal GameSettings? gameSettings;
    bool firstPerson;

    public bool IsFirstPerson => firstPerson;

    protected override void OnCreated()
    {
        Instance = this;
        SetUp();
    }

    void SetUp()
    {
        hor = Node;
        vert = hor.ChildCount > 0 ? hor.GetChild(0) : null;
        parent = vert != null && vert.ChildCount > 0 ? vert.GetChild(0) : null;
        if (vert == null || parent == null)
        {
            Log.Error($"{Name}: the demo camera needs a child with a child of its own (the camera's holder).");
            return;
        }
        var settings = gameSettings ?? ScreenHUDHigh.Instance?.gameSettings;
        if (settings is not { forceFpsCamera: true }) return;
        firstPerson = true;
        vert.LocalPosition = Vector3.Zero;
        hor.LocalPosition = Vector3.Zero;
        parent.LocalRotation = Quaternion.Identity;
        vert.LocalRotation = Quaternion.Identity;
        hor.LocalRotation = Quaternion.Identity;
        defaultPositionOffset = FirstPersonOffset;
        parent.LocalPosition = new Vector3(0f, 0f, FirstPersonForward);
    }

    protected override void OnLateTick()
    {
        var t = target;
        if (t == null || !t.IsAlive) return;
        Node.Position = t.Position + defaultPositionOffset;
        if (firstPerson) Node.Rotation = t.Rotation;
    }

    internal static void ResetStatics() => Instance = null;
}
