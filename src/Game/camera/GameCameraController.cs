/*
 * Moves the camera rig through one delegate, DoAction, invoked on each late tick: FollowTarget in
 * normal play, FollowBoss during the fight. The rig node does the following, while cameraTransform
 * is posed locally inside it, so a pose tween and the follow motion add up. SetModeNormal and
 * SetModeBossFight swap the delegate; SetModeBossFightEnd keeps the current one and only adds the
 * lintel ceiling, which FollowBoss alone applies, so it has to come after SetModeBossFight.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Tovik;

/// <summary>
/// The gameplay camera rig: three nested pivots (hor, vert, parent) that follow the running mech with
/// damping and only a fraction of its sideways motion, and two framed poses for the boss fight. Its step
/// runs in the late tick, after every character has moved.
/// </summary>
public partial class GameCameraController : Component
{
    public static GameCameraController? Instance;

    public Node? target;
    [NonCloned] public Node? hor;
    [NonCloned] public Node? vert;
    [NonCloned] public Node? parent;
    public Vector3 positionOffset;
    public Vector3 eulerAnglesOffset;
    public float lerpSpeed = 12f;
    /// <summary>
    /// Must not be zero, as FollowPoint divides by it; at 2, a runner at x = 3 is followed at x =
    /// 1.5.
    /// </summary>
    public float xDiv = 2f;
    public Node? cameraBossPoition;
    public Node? cameraBossEndPoition;
    public Node? cameraTransform;
    public GameSettings? gameSettings;
    [NonCloned] public Action? DoAction;

    protected override void OnCreated()
    {
        Instance = this;
        Init();
    }

    void Init()
    {
        DoAction = FollowTarget;
        hor = Node;
        vert = hor.ChildCount > 0 ? hor.GetChild(0) : null;
        parent = vert != null && vert.ChildCount > 0 ? vert.GetChild(0) : null;
        if (vert == null || parent == null)
            throw new InvalidOperationException($"{Name}: the camera rig needs a vertical pivot with a child below its own node.");
        var settings = gameSettings ?? throw new InvalidOperationException($"{Name}: the camera rig has no game settings.");
        // The rest applies only to the forced view, where positionOffset is overwritten and any
        // value set earlier is lost.
        if (!settings.forceFpsCamera) return;
        vert.LocalPosition = Vector3.Zero;
        hor.LocalPosition = Vector3.Zero;
        parent.LocalRotation = Quaternion.Identity;
        vert.LocalRotation = Quaternion.Identity;
        hor.LocalRotation = Quaternion.Identity;
        positionOffset = new Vector3(0f, 2f, 0f);
        parent.LocalPosition = new Vector3(0f, 0f, 0.23f);
    }

    protected override void OnFirstTick() => StartSequence(PlaceOnPlayer());

    /// <summary>
    /// Waits frame by frame for a living player, then jumps straight to the follow point, skipping
    /// the damping.
    /// </summary>
    IEnumerator PlaceOnPlayer()
    {
        while (CharacterPlayer.Instance is not { IsAlive: true }) yield return null;
        target = CharacterPlayer.Instance.Node;
        Node.Position = FollowPoint(target);
    }

    protected override void OnLateTick() => DoAction?.Invoke();

    /// <summary>The point the rig follows for a node: its x divided by <see cref="xDiv"/>, plus the offset.</summary>
    public Vector3 FollowPoint(Node of)
    {
        var p = of.Position;
        return new Vector3(p.X / xDiv + positionOffset.X, p.Y + positionOffset.Y, p.Z + positionOffset.Z);
    }

    void FollowTarget()
    {
        // Looked up afresh on every step, so a replaced runner is picked up and a node given to
        // SetTarget lasts only under FollowBoss.
        target = EngineHost.Current.Scenes.FindFirst<CharacterPlayer>()?.Node;
        if (target == null) return;
        // At speed 12, a 0.02 s frame closes 0.24 of the gap; the clamp keeps a 0.1 s frame (1.2)
        // from overshooting.
        float t = Math.Clamp(Time.DeltaTime * lerpSpeed, 0f, 1f);
        var p = Node.Position;
        Node.Position = p + (FollowPoint(target) - p) * t;
        vert!.EulerAngles = eulerAnglesOffset;
    }

    void FollowBoss()
    {
        if (target == null || !target.IsAlive) return;
        float t = Math.Clamp(Time.DeltaTime * lerpSpeed * 0.5f, 0f, 1f);
        var p = Node.Position;
        // Trails 2 units further back in z than the normal follow point, at half the damping rate.
        var f = FollowPoint(target) - new Vector3(0f, 0f, 2f);
        Node.Position = p + (f - p) * t;
        // Runs after the follow move, which may have lifted the camera, and before the eye
        // position is read for the ray.
        KeepUnderLintels();
        if (cameraTransform == null) return;
        var from = cameraTransform.Position;
        var aim = target.Position - from - new Vector3(0f, 5f, 0f);
        // A near-zero vector gives the ray no direction.
        if (aim.LengthSquared() < 1e-12f) return;
        if (Physics.Raycast(from, aim, out var hit, float.PositiveInfinity, Physics.AllLayers))
            BreakBossFightObstacle(hit.SceneObject);
    }

    /// <summary>Breaks the boss-arena obstacle on (or below) what the line-of-sight ray hit; supplied with the arena obstacles.</summary>
    partial void BreakBossFightObstacle(SceneObject hitObject);

    public void SetModeNormal()
    {
        if (cameraTransform != null)
        {
            cameraTransform.LocalPosition = Vector3.Zero;
            cameraTransform.LocalEulerAngles = Vector3.Zero;
        }
        target = EngineHost.Current.Scenes.FindFirst<CharacterPlayer>()?.Node;
        StopGlide();
        DoAction = FollowTarget;
    }

    public void SetModeBossFight()
    {
        if (cameraTransform != null && cameraBossPoition != null) TweenCameraTo(cameraBossPoition, 1f);
        StopGlide();
        DoAction = FollowBoss;
    }

    public void SetModeBossFightEnd()
    {
        if (cameraTransform != null && cameraBossEndPoition != null) TweenCameraTo(cameraBossEndPoition, 1.5f);
        // Reads the gates' positions once, so they must already be in the scene.
        StartGlide();
    }

    void TweenCameraTo(Node marker, float duration)
    {
        // Marker poses are copied as local values, so they match only if marker and camera share
        // the same parent space.
        var cam = cameraTransform!;
        cam.TweenLocalMove(marker.LocalPosition, duration);
        cam.TweenLocalRotate(marker.LocalEulerAngles, duration, RotateMode.Fast);
    }

    public void SetTarget(Node newTarget) => target = newTarget;

    public void Shake() => ShakeNode(cameraTransform, ref cameraShake, 0.125f, 0.5f, 5);

    internal static void ResetStatics() => Instance = null;
}
