using System.Numerics;
using Engine;
using Tovik;
using Tovik.Demo;

namespace Game.Tests;

/// <summary>
/// The runner world of <see cref="PlayerTest"/> with a leashed touch controller and the demo humanoid built from
/// its template at the origin, facing +z, created and ticked once. Start the session with <see cref="Start"/>.
/// </summary>
public abstract class DemoTest : PlayerTest
{
    protected HumanoidePlayer player = null!;

    protected DemoTest() => touch.maxDistanceStartToDrag = 0.1f;

    protected HumanoidePlayer Humanoid(int type = 0, int skin = 0, float rotationSpeed = 0f, bool proportional = false)
    {
        var template = HumanoidFactory.Build(type, skin);
        var h = template.GetComponent<HumanoidePlayer>()!;
        h.rotationSpeed = rotationSpeed;
        h.hasStickProportionalSpeed = proportional;
        player = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, level).GetComponent<HumanoidePlayer>()!;
        host.Step();
        return player;
    }

    protected void Start() => gm.StartGame();

    protected AnimationController Animator => player.skin!.animator!;

    /// <summary>The next frame the script can still act on.</summary>
    protected static long Next => Time.FrameCount + 1;

    /// <summary>The upper HUD the humanoid talks to, with the game settings and two twin sticks.</summary>
    protected ScreenHUDHigh Hud(GameSettings settings)
    {
        var canvas = Ui.Canvas();
        var root = Ui.Stretch(canvas.Node, ScreenHUDHigh.ScreenName);
        Ui.Stretch(root.Node, ScreenUI.ParentName);
        var hud = root.SceneObject.AddComponent<ScreenHUDHigh>();
        hud.gameSettings = settings;
        hud.fpsTwinSticks.joystickL = new SceneObject("JoystickL", root.Node).AddComponent<UiJoystick>();
        hud.fpsTwinSticks.joystickR = new SceneObject("JoystickR", root.Node).AddComponent<UiJoystick>();
        var manager = new SceneObject("UIManager").AddComponent<UIManager>();
        manager.hudHighScreen = hud;
        return hud;
    }

    protected static float Yaw(Node n) => MathF.Atan2(n.Forward.X, n.Forward.Z) * MathEx.Rad2Deg;
}
