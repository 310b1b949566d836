/*
 * Exercises how UIManager finds, shows and hides screens by name, and how a screen pops its
 * buttons in. It uses a bare manager with small hand-made screens instead of the full UI scene.
 * Screen builds one and adds it to manager.screens, after which tests call the manager and step
 * the host when a pop-in has to advance. A save must exist before the manager is added, because
 * without one it sends the game back to start-up.
 */
using System.Numerics;
using Engine;
using Tovik;

namespace Game.Tests.Screens;

public class ScreenRegistryTests : GameTest
{
    readonly UIManager manager;

    public ScreenRegistryTests()
    {
        CreateSaveManager();
        manager = new SceneObject("UIManager").AddComponent<UIManager>();
        // With a straight curve a button's scale equals the elapsed share of its pop, so the
        // checks halfway through can use simple bounds.
        manager.animationPop = Curve.Linear(0f, 0f, 1f, 1f);
    }

    /// <summary>
    /// The child named ParentName is what gets shown and hidden, and a screen without it is
    /// refused. The buttons hang from the root, and buttons = 0 gives a screen with no pop-in.
    /// </summary>
    ScreenUI Screen(string name, int buttons = 0)
    {
        var root = new SceneObject(name);
        new SceneObject(ScreenUI.ParentName, root.Node);
        var screen = root.AddComponent<ScreenUI>();
        screen.screenName = name;
        screen.bouncyButtons = Enumerable.Range(0, buttons).Select(i => new SceneObject($"Button{i}", root.Node).Node).ToArray();
        manager.screens.Add(screen);
        return screen;
    }

    [Fact]
    public void NamesFindTheFirstScreenExactlyAndUnknownNamesDoNothing()
    {
        var first = Screen("Shop");
        var second = Screen("Shop");
        var other = Screen("shop");
        // Hides everything first, so that a screen found shown below was shown by name.
        manager.ClearScreens();
        manager.ShowScreen("Shop");
        UIManager.StaticShowScreen(true, "Nowhere");
        Assert.True(first.IsShown);
        Assert.False(second.IsShown);
        Assert.False(other.IsShown);
        manager.HideScreen("Shop");
        Assert.False(first.IsShown);
    }

    [Fact]
    public void ClearingHidesEveryScreenButKeepsTheScreensThemselvesRunning()
    {
        var a = Screen("A");
        var b = Screen("B");
        manager.ShowScreen("A");
        manager.ShowScreen("B");
        manager.ClearScreens();
        Assert.False(a.IsShown || b.IsShown);
        // Hiding switches off the content child and leaves the root active, so components on the
        // root keep running.
        Assert.True(a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ButtonsPopInOneAfterAnotherOnRealTimeEvenWhenTheGameIsPaused()
    {
        var screen = Screen("Menu", buttons: 2);
        var (b0, b1) = (screen.bouncyButtons[0], screen.bouncyButtons[1]);
        // Stops scaled time; the pop-in still has to advance on real time.
        host.Clock.TimeScale = 0f;
        manager.ShowScreen("Menu");
        Assert.Equal(Vector3.Zero, b1.LocalScale);
        // With pops of about 0.3 seconds in sequence, 0.15 is halfway through the first button,
        // 0.45 halfway through the second, and 0.65 is past both.
        host.StepSeconds(0.15f);
        Assert.InRange(b0.LocalScale.X, 0.3f, 0.6f);
        Assert.Equal(Vector3.Zero, b1.LocalScale);
        host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, b0.LocalScale);
        Assert.InRange(b1.LocalScale.X, 0.3f, 0.6f);
        host.StepSeconds(0.2f);
        Assert.Equal(Vector3.One, b1.LocalScale);
    }

    [Fact]
    public void ShowingAgainOrHidingReplaysThePopIn()
    {
        var screen = Screen("Menu", buttons: 1);
        manager.ShowScreen("Menu");
        host.StepSeconds(0.5f);
        // Hiding restarts the pop from zero as showing does, and it runs to full size although the
        // screen is hidden.
        manager.HideScreen("Menu");
        Assert.Equal(Vector3.Zero, screen.bouncyButtons[0].LocalScale);
        host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, screen.bouncyButtons[0].LocalScale);
    }

    [Fact]
    public void WithoutAnyButtonsAScreenShowsAtOnce()
    {
        var screen = Screen("Plain");
        manager.ShowScreen("Plain");
        Assert.True(screen.IsShown);
        // With nothing to pop, no sequence may be left running.
        Assert.Equal(0, host.Sequences.Count);
    }

    [Fact]
    public void AScreenWithoutItsContentRootIsReportedAndShowsNothing()
    {
        // Built by hand because Screen adds the content child whose absence is tested here.
        var screen = new SceneObject("Broken").AddComponent<ScreenUI>();
        screen.screenName = "Broken";
        manager.screens.Add(screen);
        manager.ShowScreen("Broken");
        Assert.False(screen.IsShown);
        Assert.Contains("Screen 'Broken' has no child named \"Parent\"; it cannot be shown.", Errors);
    }

    [Fact]
    public void WithoutASaveTheManagerSendsTheGameBackToStartUp()
    {
        int startups = 0;
        host.Scenes.Register("Startup", 0, _ => startups++);
        SaveManager.saveContainer = null;
        // Clears the instance left by the constructor's manager, so that a null afterwards shows
        // the new manager did not register itself.
        UIManager.Instance = null;
        new SceneObject("Another").AddComponent<UIManager>();
        host.Step();
        Assert.Equal(1, startups);
        Assert.Null(UIManager.Instance);
    }
}
