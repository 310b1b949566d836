/*
 * Runs a text input script against a loaded scene and checks what its widgets log. RegisterPanel
 * has to come before LoadNow, which runs the builder, and the script then plays out as the host
 * steps. Script coordinates are fractions of the screen with y pointing up, so one script serves
 * both screen sizes.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class UiScriptedClickTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    // A scene whose builder makes a button and a toggle that log, the way a game screen would.
    void RegisterPanel()
    {
        host.Scenes.Register("UI", 1, _ =>
        {
            var canvas = Ui.Canvas();
            var button = Ui.Button(canvas.Node, "Play", new Vector2(0, 200), new Vector2(400, 120), "Play", Color.Gray, Color.White);
            button.onClick.Add(() => Log.Info("play clicked"));
            var toggle = Ui.Toggle(canvas.Node, "Sound", new Vector2(0, -200), 100, "Sound", Color.Gray, Color.White, Color.White);
            toggle.onValueChanged.Add(on => Log.Info(on ? "sound on" : "sound off"));
        });
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void AnInputScriptClicksTheButtonAndTheToggleOfALoadedScene(int w, int h)
    {
        host.Screen.Width = w;
        host.Screen.Height = h;
        RegisterPanel();
        host.Scenes.LoadNow("UI");
        // Button centre at 960 + 200 units, toggle at 960 - 200, of 1920.
        host.InputSource = ScriptedInput.Parse("""
            # play, then sound twice
            2 down 0.5 0.6042
            3 up
            5 down 0.5 0.3958
            6 up
            8 down 0.5 0.3958
            9 up
            12 down 0.1 0.1
            13 up
            """);
        // Fifteen frames run past the last release on frame 13.
        host.Step(15);
        Assert.Equal(new[] { "play clicked", "sound off", "sound on" }, host.Log.Messages(LogLevel.Info));
    }
}
