using System.Collections;
using System.Numerics;
using Engine;

namespace Tovik;

/// <summary>
/// The screen manager: the registry of screens found by name, the pop-in of buttons, and (in its other half)
/// the session's screen flow.
/// </summary>
public partial class UIManager : Component
{
    public static UIManager? Instance;

    [Setting] internal List<ScreenUI> screens = new();
    public Curve animationPop = DefaultPopCurve();

    /// <summary>The registry, in its order.</summary>
    public IReadOnlyList<ScreenUI> Screens => screens;

    protected override void OnCreated()
    {
        if (SaveManager.saveContainer == null)
        {
            EngineHost.Current.Scenes.Load(0);
            return;
        }
        Instance = this;
    }

    public static void StaticShowScreen(bool _b, string _s)
    {
        var manager = Instance;
        if (manager == null) return;
        foreach (var screen in manager.screens)
        {
            if (screen == null || !string.Equals(screen.screenName, _s, StringComparison.Ordinal)) continue;
            screen.ShowScreen(_b);
            return;
        }
    }

    public void ShowScreen(string _s) => StaticShowScreen(true, _s);

    public void HideScreen(string _s) => StaticShowScreen(false, _s);

    public void ClearScreens()
    {
        foreach (var screen in screens) screen?.ShowScreen(false);
    }

    /// <summary>Pops a node in over <paramref name="duration"/> seconds of real time, whatever the time scale.</summary>
    public IEnumerator ObjectPop(float duration, Node _t_Object)
    {
        _t_Object.SceneObject.SetActive(true);
        float t0 = Time.RealtimeSinceStartup;
        while (Time.RealtimeSinceStartup <= t0 + duration)
        {
            float fraction = duration > 0f ? (Time.RealtimeSinceStartup - t0) / duration : 1f;
            float s = animationPop.Evaluate(fraction);
            _t_Object.LocalScale = new Vector3(s, s, s);
            yield return null;
        }
        _t_Object.LocalScale = Vector3.One;
    }

    /// <summary>Overshoots a little and settles, as a pop should.</summary>
    static Curve DefaultPopCurve() => new(new CurveKey(0f, 0f, 0f, 4f), new CurveKey(0.6f, 1.15f), new CurveKey(1f, 1f));

    internal static void ResetStatics()
    {
        Instance = null;
    }
}
