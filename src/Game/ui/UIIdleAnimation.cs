using Engine;

namespace Tovik;

/// <summary>Makes a text pulse: its alpha follows a curve over game time, folded back into 0..1.</summary>
public class UIIdleAnimation : Component
{
    [Setting] internal Curve curve = new();
    [Setting] internal UiText? textToBlink;
    [Setting] internal UiRichText? richTextToBlink;
    Color textColor;

    protected override void OnCreated()
    {
        if (textToBlink != null) textColor = textToBlink.color;
        else if (richTextToBlink != null) textColor = richTextToBlink.color;
    }

    protected override void OnTick()
    {
        float v = curve.Evaluate(Time.TimeSinceStart);
        textColor = textColor.WithAlpha(PingPong(v));
        if (textToBlink != null) textToBlink.color = textColor;
        else if (richTextToBlink != null) richTextToBlink.color = textColor;
    }

    /// <summary>0..1 maps to itself, 1..2 folds back down, and so on.</summary>
    public static float PingPong(float v)
    {
        float r = v - 2f * MathF.Floor(v / 2f);
        return 1f - MathF.Abs(r - 1f);
    }
}
