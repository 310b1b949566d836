/*
 * Tests the on-screen joystick by feeding finger events to a headless host and reading back the
 * axes, handle and ring. Stick builds one layout for a given mode, while Drag and Lift queue
 * events for the coming frames and step the host through them, so the checks that follow see their
 * effect. Drag leaves the finger down, so a release needs Lift. Points are given in canvas units
 * and pass through Normalized before they reach the input.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class UiJoystickTests : UiFixture
{
    public UiJoystickTests() : base(1080, 1920) { }

    // A ring of 300 units (radius 150) centred at (540, 500) inside a 600-unit touch area.
    UiJoystick Stick(JoystickMode mode) =>
        Ui.Joystick(canvas.Node, "stick", new Vector2(240, 200), 300, Color.Gray, Color.White, mode, 600, Ui.BottomLeft);

    /// <summary>
    /// The first point is a press on the next frame and each later one a move a frame further on,
    /// so three points take three steps. At least one point is required.
    /// </summary>
    void Drag(params Vector2[] canvasPoints)
    {
        long f = host.Clock.FrameCount + 1;
        var p0 = Normalized(canvasPoints[0]);
        input.Down(f, p0.X, p0.Y);
        for (int i = 1; i < canvasPoints.Length; i++)
        {
            var p = Normalized(canvasPoints[i]);
            input.Move(f + i, p.X, p.Y);
        }
        host.Step(canvasPoints.Length);
    }

    void Lift()
    {
        input.Up(host.Clock.FrameCount + 1);
        host.Step();
    }

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(615, 500, 0.5f, 0f)]
    [InlineData(540, 350, 0f, -1f)]
    [InlineData(2000, 500, 1f, 0f)]
    [InlineData(-400, 500, -1f, 0f)]
    [InlineData(840, 800, 0.7071f, 0.7071f)]
    [InlineData(540, 500, 0f, 0f)]
    public void AxesFollowTheFingerAndStayWithinTheUnitCircle(float x, float y, float h, float v)
    {
        // The press lands off centre, yet deflection is measured from the ring's centre: x 615
        // gives (615 - 540) / 150 = 0.5. At (840, 800) the offset (300, 300) is cut to length 1,
        // hence 0.7071 on both axes.
        var stick = Stick(JoystickMode.Fixed);
        Drag(new Vector2(560, 520), new Vector2(x, y));
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        Assert.True(stick.Direction.Length() <= 1.0001f);

        // The handle sits at the deflection times the radius, from the ring's centre.
        var handle = stick.handle!.ScreenRect.Center;
        Assert.Equal(540 + h * 150, handle.X, 1);
        Assert.Equal(500 + v * 150, handle.Y, 1);

        Lift();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Near(new Vector2(540, 500), stick.handle.ScreenRect.Center);
    }

    [Fact]
    public void FloatingStickRecentresWhereTheFingerGoesDownAndReturnsOnRelease()
    {
        var stick = Stick(JoystickMode.Floating);
        Drag(new Vector2(700, 650));
        Assert.Equal(Vector2.Zero, stick.Direction);
        Near(new Vector2(700, 650), stick.background!.ScreenRect.Center);

        Drag(new Vector2(700, 650), new Vector2(700, 725));
        // Measured from the new centre at y 650: 75 units up over a radius of 150.
        Assert.Equal(0.5f, stick.Vertical, 3);
        Lift();
        Near(new Vector2(540, 500), stick.background.ScreenRect.Center);
    }

    [Fact]
    public void DynamicStickBaseFollowsAFingerPastTheEdge()
    {
        var stick = Stick(JoystickMode.Dynamic);
        Drag(new Vector2(540, 500), new Vector2(1040, 500));
        Assert.Equal(1f, stick.Horizontal, 3);
        // The finger is 500 units from the centre and the radius is 150, so the base is pulled
        // along by 350, from 540 to 890.
        Assert.Equal(890f, stick.background!.ScreenRect.Center.X, 1);
    }

    [Fact]
    public void CodeCanDriveTheStickAndInputIsLimitedToLengthOne()
    {
        var stick = Stick(JoystickMode.Fixed);
        stick.SetInput(new Vector2(3, 4));
        Assert.Equal(0.6f, stick.Horizontal, 4);
        Assert.Equal(0.8f, stick.Vertical, 4);
        // One NaN component zeroes the whole vector, so the valid 1 does not reach Vertical.
        stick.SetInput(new Vector2(float.NaN, 1));
        Assert.Equal(Vector2.Zero, stick.Direction);

        stick.deadZone = 0.2f;
        stick.SetInput(new Vector2(0.1f, 0));
        Assert.Equal(0f, stick.Horizontal);
    }

    [Fact]
    public void HidingTheStickWhileHeldLetsGo()
    {
        var stick = Stick(JoystickMode.Fixed);
        Drag(new Vector2(540, 500), new Vector2(690, 500));
        Assert.Equal(1f, stick.Horizontal, 3);
        // No step follows, so the release has to happen within SetActive itself.
        stick.SceneObject.SetActive(false);
        Assert.Equal(0f, stick.Horizontal);
        Assert.False(stick.IsPressed);
    }
}
