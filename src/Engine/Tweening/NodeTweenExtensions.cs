using System.Numerics;

namespace Engine;

/// <summary>Tweens of a node's placement. Each targets its node, so <see cref="Tweens.Complete"/> on the node finds it.</summary>
public static class NodeTweenExtensions
{
    public static Tween TweenMove(this Node node, Vector3 to, float duration, bool snapping = false) =>
        Tweens.Start(new NodeVectorTween(node, NodeVectorTween.Channel.Position, to, duration, snapping, Tweens.DefaultEase));

    public static Tween TweenLocalMove(this Node node, Vector3 to, float duration, bool snapping = false) =>
        Tweens.Start(new NodeVectorTween(node, NodeVectorTween.Channel.LocalPosition, to, duration, snapping, Tweens.DefaultEase));

    public static Tween TweenScale(this Node node, Vector3 to, float duration) =>
        Tweens.Start(new NodeVectorTween(node, NodeVectorTween.Channel.LocalScale, to, duration, false, Tweens.DefaultEase));

    public static Tween TweenScale(this Node node, float uniform, float duration) => node.TweenScale(new Vector3(uniform), duration);

    /// <summary>Turns the world rotation to Euler angles (degrees).</summary>
    public static Tween TweenRotate(this Node node, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Start(new RotateTween(node, local: false, eulerDegrees, mode, duration, Tweens.DefaultEase));

    /// <summary>Turns the world rotation to <paramref name="to"/> by the shortest arc.</summary>
    public static Tween TweenRotate(this Node node, Quaternion to, float duration) =>
        Tweens.Start(new RotateTween(node, local: false, to, duration, Tweens.DefaultEase));

    public static Tween TweenLocalRotate(this Node node, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Start(new RotateTween(node, local: true, eulerDegrees, mode, duration, Tweens.DefaultEase));

    public static Tween TweenLocalRotate(this Node node, Quaternion to, float duration) =>
        Tweens.Start(new RotateTween(node, local: true, to, duration, Tweens.DefaultEase));

    /// <summary>
    /// Shakes the local position and ends exactly where it started.
    /// <paramref name="vibrato"/> is shakes per second, <paramref name="randomness"/> (0..180 degrees) how far each
    /// shake may turn away from straight back, <paramref name="fadeOut"/> shrinks the shakes towards the end.
    /// </summary>
    public static Tween TweenShakePosition(this Node node, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        node.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>As above with a strength per axis.</summary>
    public static Tween TweenShakePosition(this Node node, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens.Start(new ShakeTween(node, duration, strength, vibrato, randomness, snapping, fadeOut,
            EngineHost.Current.EffectsRandom, Tweens.DefaultEase));

    /// <summary>Completes every tween targeting this node; see <see cref="Tweens.Complete"/>.</summary>
    public static int CompleteTweens(this Node node, bool withCallbacks = true) => Tweens.Complete(node, withCallbacks);

    public static int KillTweens(this Node node, bool complete = false) => Tweens.Kill(node, complete);
}
