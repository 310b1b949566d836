using Engine;

namespace Tovik.Demo;

/// <summary>
/// A camera that comes with a level: while it is on, the scene's other main cameras are switched off (so the
/// view is drawn once, and "the main camera" is this one), and they come back when it goes with its level.
/// </summary>
public class LevelCamera : Component
{
    readonly List<Camera> replaced = new();

    protected override void OnEnabled()
    {
        var own = GetComponent<Camera>();
        foreach (var cam in RenderRegistry.Current.Cameras.ToArray())
        {
            if (cam == own || cam.SceneObject.Tag != Camera.MainCameraTag) continue;
            cam.Enabled = false;
            replaced.Add(cam);
        }
    }

    protected override void OnDisabled() => Restore();

    protected override void OnDestroyed() => Restore();

    void Restore()
    {
        foreach (var cam in replaced)
            if (cam.IsAlive) cam.Enabled = true;
        replaced.Clear();
    }
}
