using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A headless host with a canvas, and input played from a script.</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly HeadlessHost host = new() { RethrowHookErrors = true };
    protected readonly ScriptedInput input = new();
    protected readonly Canvas canvas;

    protected UiFixture(int width = 540, int height = 960)
    {
        host.Screen.Width = width;
        host.Screen.Height = height;
        host.InputSource = input;
        canvas = Ui.Canvas();
    }

    public void Dispose() => host.Dispose();

    /// <summary>A tap (down on the next frame, up on the one after) at a point in canvas units, then both frames run.</summary>
    protected void TapAt(Vector2 canvasUnits)
    {
        var n = Normalized(canvasUnits);
        long f = host.Clock.FrameCount + 1;
        input.Down(f, n.X, n.Y).Up(f + 1);
        host.Step(2);
    }

    protected Vector2 Normalized(Vector2 canvasUnits) =>
        canvasUnits * canvas.Scale / new Vector2(host.Screen.Width, host.Screen.Height);

    protected UiButton Button(Node parent, string name, Vector2 pos, Vector2 size, List<string> log)
    {
        var b = Ui.Button(parent, name, pos, size, name, Color.Gray, Color.White, Ui.BottomLeft);
        b.onClick.Add(() => log.Add(name));
        return b;
    }
}
