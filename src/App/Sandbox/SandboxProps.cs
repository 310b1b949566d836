using Engine;

namespace App.Sandbox;

/// <summary>Swings a life bar's fill between full and empty, coloured from green to red.</summary>
public sealed class LifeBarDemo : Component
{
    public SpriteRenderer? fill;
    public float period = 4f;

    protected override void OnTick()
    {
        // Parallel to the view, so the bar's left is the screen's left.
        if (Camera.Main is { } cam) Node.Rotation = cam.Node.Rotation;
        if (fill == null) return;
        float life = 0.5f + 0.5f * MathF.Cos(MathF.Tau * Time.TimeSinceStart / period);
        fill.fillAmount = life;
        fill.color = Color.Lerp(new Color(0.9f, 0.15f, 0.1f), new Color(0.2f, 0.85f, 0.25f), life);
    }
}

/// <summary>Turns an animation controller's bool on and off at a fixed period, so posed parts start and stop.</summary>
public sealed class ParameterBlinker : Component
{
    public AnimationController? controller;
    public string parameter = "";
    public float period = 2.5f;

    protected override void OnTick()
    {
        if (controller == null) return;
        bool on = (int)(Time.TimeSinceStart / period) % 2 == 0;
        if (controller.GetBool(parameter) != on) controller.SetBool(parameter, on);
    }
}
