/*
 * Fades a raw image on the parent object through two coroutines: FadeOut raises its alpha and
 * leaves the cover active, FadeIn lowers it and then deactivates the parent. Both set the final
 * alpha after their loop, so the end state is exact whatever the frame rate or curve.
 */
using System.Collections;
using Engine;

namespace Tovik;

/// <summary>A full-screen cover that fades to a colour and back, on unscaled time.</summary>
public class ScreenFade : ScreenUI
{
    [Setting] internal Curve fadeCurve = Curve.Linear(0f, 0f, 1f, 1f);
    UiRawImage? fadeImage;

    public UiRawImage? FadeImage => fadeImage;

    protected override void OnCreated()
    {
        FindParent();
        fadeImage = parentGO?.GetComponent<UiRawImage>();
        if (parentGO != null && fadeImage == null) Log.Error($"Fade screen '{SceneObject.Name}' has no raw image on its \"{ParentName}\".");
    }

    public IEnumerator FadeOut(float _f_duration, Color _color)
    {
        float t0 = Time.UnscaledTime;
        parentGO?.SetActive(true);
        while (Time.UnscaledTime < t0 + _f_duration)
        {
            SetAlpha(_color, Progress(t0, _f_duration));
            yield return null;
        }
        // With a duration of zero the loop never runs, and this alone covers the screen.
        SetAlpha(_color, 1f);
    }

    public IEnumerator FadeIn(float _f_duration, Color _color)
    {
        float t0 = Time.UnscaledTime;
        parentGO?.SetActive(true);
        while (Time.UnscaledTime < t0 + _f_duration)
        {
            SetAlpha(_color, 1f - Progress(t0, _f_duration));
            yield return null;
        }
        SetAlpha(_color, 0f);
        parentGO?.SetActive(false);
    }

    /// <summary>
    /// Half a second into a 2-second fade reads the curve at 0.25. NaN is caught first because
    /// Math.Clamp would let it through.
    /// </summary>
    float Progress(float t0, float duration)
    {
        float v = fadeCurve.Evaluate((Time.UnscaledTime - t0) / duration);
        return float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
    }

    void SetAlpha(Color c, float alpha)
    {
        if (fadeImage != null) fadeImage.color = new Color(c.R, c.G, c.B, alpha);
    }
}
