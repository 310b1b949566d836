using System.Collections;
using System.Numerics;
using Engine;

namespace Tovik;

/// <summary>
/// Wraps one camera: pixel/ratio conversions, the node's starting position, and moves or turns done at once or
/// as a glide over a given time (scaled or unscaled). A glide eases in from the current placement each frame,
/// so it closes faster than linearly and lands exactly when its time is up.
/// </summary>
public class CameraController : Component
{
    public Camera? cam;
    public Vector3 startPosition;
    // The handles stay set once a glide has ended: a later request that does not override is ignored.
    public SequenceHandle? positionLerp;
    public SequenceHandle? rotationLerp;

    protected override void OnCreated()
    {
        if (cam == null)
        {
            Log.Error("Please serialize your cameras for performance");
            // Children are switched on after their parent, so "active" is read from their own flags here.
            cam = GetComponentsInChildren<Camera>(includeInactive: true).FirstOrDefault(c => c.Enabled && c.SceneObject.ActiveSelf);
            if (cam == null) Log.Error("No camera found in children to bypass missing serialization");
        }
        startPosition = Node.Position;
    }

    Camera Cam => cam ?? throw new InvalidOperationException($"Camera controller on '{Name}' has no camera.");

    public Vector2 RatioToPixelPosition(Vector2 ratioBasedPosition) =>
        new(ratioBasedPosition.X * Cam.ScaledPixelWidth, ratioBasedPosition.Y * Cam.ScaledPixelHeight);

    public Vector2 PixelToRatioPosition(Vector2 pixelBasedPosition) =>
        new(pixelBasedPosition.X / Cam.ScaledPixelWidth, pixelBasedPosition.Y / Cam.ScaledPixelHeight);

    public void ResetCamera() => Node.Position = startPosition;

    public void MoveCamera(Vector3 target, bool isLerp, float duration, bool overrideLerp, bool isIgnoreTimeScale)
    {
        if (!isLerp)
        {
            Node.Position = target;
            return;
        }
        if (overrideLerp)
        {
            if (positionLerp != null)
            {
                StopSequence(positionLerp);
                positionLerp = null;
            }
        }
        else if (positionLerp != null) return;
        positionLerp = StartSequence(LerpPosition(target, duration, isIgnoreTimeScale));
    }

    public void RotateCamera(Quaternion target, bool isLerp, float duration, bool overrideLerp, bool isIgnoreTimeScale)
    {
        if (!isLerp)
        {
            Node.Rotation = target;
            return;
        }
        if (overrideLerp)
        {
            if (rotationLerp != null)
            {
                StopSequence(rotationLerp);
                rotationLerp = null;
            }
        }
        else if (rotationLerp != null) return;
        rotationLerp = StartSequence(LerpRotation(target, duration, isIgnoreTimeScale));
    }

    IEnumerator LerpPosition(Vector3 target, float duration, bool isIgnoreTimeScale)
    {
        float progress = 0f;
        while (progress < duration)
        {
            progress += isIgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
            var p = Node.Position;
            Node.Position = p + (target - p) * Math.Clamp(progress / duration, 0f, 1f);
            yield return null;
        }
        Node.Position = target;
    }

    IEnumerator LerpRotation(Quaternion target, float duration, bool isIgnoreTimeScale)
    {
        float progress = 0f;
        while (progress < duration)
        {
            progress += isIgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
            Node.Rotation = Quaternion.Lerp(Node.Rotation, target, Math.Clamp(progress / duration, 0f, 1f));
            yield return null;
        }
        Node.Rotation = target;
    }
}
