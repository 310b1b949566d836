using Engine;

public partial class GameCameraController
{
    // The shake running on the camera and the one on the inner pivot. Each is finished before the next starts
    // on its node: a shake ends where it began, so one started mid-shake would leave the node off its place.
    Tween? cameraShake, pivotShake;

    /// <summary>
    /// A shake of the rig's inner pivot, which none of the camera's glides move, so it shows even while the
    /// camera glides to a boss-fight pose: for the big moments (the boss landing, the boss's death).
    /// </summary>
    public void Kick(float seconds, float strength, int vibrato = 12) => ShakeNode(parent, ref pivotShake, seconds, strength, vibrato);

    void ShakeNode(Node? node, ref Tween? running, float seconds, float strength, int vibrato)
    {
        if (node == null || !node.IsAlive) return;
        if (running is { IsActive: true }) running.Complete(false);
        running = node.TweenShakePosition(seconds, strength, vibrato, 90f, snapping: false, fadeOut: true);
    }
}
