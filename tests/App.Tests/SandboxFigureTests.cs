/*
 * Runs the sandbox's two figures headless: one cycles through animation states, the other is a
 * ragdoll that falls when clicked and gets up again. Both tests start from Load, which registers
 * and loads the scene on the shared host and returns the ragdoll's object.
 */
using System.Numerics;
using App.Sandbox;
using Engine;

namespace App.Tests;

public class SandboxFigureTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Registration has to come before loading by name. Single makes the test fail if the named
    /// ragdoll is missing or duplicated.
    /// </summary>
    SceneObject Load()
    {
        SandboxScene.Register(host);
        host.Scenes.LoadNow(SandboxScene.Name);
        return host.Scenes.FindAll<Ragdoll>().Single(r => r.Name == SandboxFigures.RagdollName).SceneObject;
    }

    [Fact]
    public void TheAnimatedFigureGoesThroughEveryStateAndComesBack()
    {
        Load();
        var anim = host.Scenes.FindAll<AnimationController>().Single(a => a.Name == SandboxFigures.AnimatedName);
        var seen = new List<string>();
        for (int i = 0; i < 60 * 11; i++)
        {
            host.Step();
            // Adds a name only when it differs from the last one, so 660 samples shrink to the
            // sequence of changes and Run can appear again after another state.
            if (anim.CurrentStateName is { } s && (seen.Count == 0 || seen[^1] != s)) seen.Add(s);
        }
        Assert.Equal(new[] { "Run", "ArmsRaised", "Run", "Punch", "Run", "Collapse", "Idle", "Run" }, seen);
    }

    [Fact]
    public void AClickOnTheRagdollFigureDropsItAndItStandsUpAgain()
    {
        var figure = Load();
        host.Scenes.FindAll<FigureBench>().Single().Show(true);
        // a click on the figure's chest, as the camera sees it
        var chest = figure.Node.Find(HumanoidRig.Chest)!;
        var screen = Camera.Main!.WorldToScreenPoint(chest.Position + new Vector3(0, 0.2f, 0));
        // The script takes fractions of the screen, hence the division: pixel 320 on a 640 wide
        // screen becomes 0.5.
        host.InputSource = new ScriptedInput().Down(20, screen.X / host.Screen.Width, screen.Y / host.Screen.Height).Up(21);
        var head = figure.Node.Find(HumanoidRig.Head)!;
        float standing = head.Position.Y;
        // Stops one step short of the press at 20, to show that the figure stands still until it
        // is clicked.
        host.Step(19);
        Assert.Equal(standing, head.Position.Y, 2);
        host.Step(100);
        Assert.Contains(host.Log.Lines, l => l.Message == "Sandbox ragdoll dropped");
        Assert.True(head.Position.Y < standing - 0.8f, $"head at {head.Position}");
        host.Step(180);
        // One decimal place here against two before the click, so the head may settle slightly off
        // its starting height.
        Assert.Equal(standing, head.Position.Y, 1);
        Assert.False(figure.GetComponent<Ragdoll>()!.IsLoose);
    }
}
