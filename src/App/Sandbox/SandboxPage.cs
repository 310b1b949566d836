using System.Numerics;
using Engine;

namespace App.Sandbox;

/// <summary>
/// A page of the sandbox shown on its key in place of the main one: the camera moves to the page's view and the
/// other root canvases step aside until the key is pressed again.
/// </summary>
public abstract class SandboxPage : Component
{
    public Node? view;
    public Canvas? canvas;
    readonly List<Canvas> hidden = new();
    Vector3 camPosition;
    Quaternion camRotation;

    public bool IsShown { get; private set; }

    protected abstract Key ToggleKey { get; }

    protected override void OnCreated() => canvas?.SceneObject.SetActive(false);

    protected override void OnTick()
    {
        if (Input.GetKeyDown(ToggleKey)) Show(!IsShown);
    }

    public void Show(bool show)
    {
        if (show == IsShown || Camera.Main is not { } cam || view == null || canvas == null) return;
        IsShown = show;
        if (show)
        {
            camPosition = cam.Node.Position;
            camRotation = cam.Node.Rotation;
            cam.Node.SetPositionAndRotation(view.Position, view.Rotation);
            hidden.Clear();
            foreach (var c in EngineHost.Current.Scenes.FindAll<Canvas>())
                if (c != canvas && c.IsRoot && c.SceneObject.ActiveSelf) hidden.Add(c);
            foreach (var c in hidden) c.SceneObject.SetActive(false);
            canvas.SceneObject.SetActive(true);
        }
        else
        {
            cam.Node.SetPositionAndRotation(camPosition, camRotation);
            canvas.SceneObject.SetActive(false);
            foreach (var c in hidden) if (c.IsAlive) c.SceneObject.SetActive(true);
            hidden.Clear();
        }
    }
}
