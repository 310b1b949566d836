using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;

namespace App.Tests.Smoke;

/// <summary>
/// A real window in this process, and a click and a key tap made by the X server's test extension: press and
/// release reach the server together, before the window's next poll, so both fall within one frame.
/// </summary>
[Collection(Alone)]
public class QuickClickTests
{
    // Runs while no other test class runs, so no other window on the display takes the faked click or the key.
    public const string Alone = "Quick click, alone on the display";

    sealed class TouchLog : Component
    {
        public readonly List<TouchPhase> phases = new();
        public int keyTaps;
        protected override void OnTick()
        {
            foreach (var t in Input.Touches) phases.Add(t.Phase);
            if (Input.GetKeyDown(Key.M)) keyTaps++;
        }
    }

    // The window library reads the native environment, which Environment.SetEnvironmentVariable does not change.
    [DllImport("libc", EntryPoint = "setenv")] static extern int SetNativeEnvironment(string name, string value, int overwrite);
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XSync(IntPtr display, bool discard);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
    [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libX11.so.6")] static extern int XSetInputFocus(IntPtr display, ulong focus, int revertTo, ulong time);

    /// <summary>
    /// Opens its window inside the test process, where a native fault of the window or GL libraries now and then
    /// takes the whole test host down (seen about once in seven full runs); so it runs only when asked for, with
    /// MECHRUNNER_INPROCESS_WINDOW_TESTS=1. The queue behind it is tested headless in WindowInputTests.
    /// </summary>
    public sealed class InProcessWindowFactAttribute : FactAttribute
    {
        public const string Variable = "MECHRUNNER_INPROCESS_WINDOW_TESTS";

        public InProcessWindowFactAttribute()
        {
            if (Display.Unavailable is { } reason) Skip = reason;
            else if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = $"opens a window in the test process; set {Variable}=1 to run it";
            else if (!NativeLibrary.TryLoad("libXtst.so.6", out _)) Skip = "the X test extension's client library (libXtst) is not installed";
        }
    }

    [InProcessWindowFact]
    public void AClickWithinOneFrameIsATouchThatBeginsAndThenEndsAndAKeyTapIsAPress()
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", Display.Name);
        SetNativeEnvironment("DISPLAY", Display.Name, 1);
        try
        {
            using var host = new RaylibHost(new WindowOptions { Title = "quick click", Size = (320, 320), Audio = false, FixedDelta = 1f / 60f });
            var log = new SceneObject("log").AddComponent<TouchLog>();
            // In a corner, clear of the windows other tests open in the middle of the same display.
            Raylib_cs.Raylib.SetWindowPosition(8, 8);
            host.RunFrame(1f / 60f);
            var x = XOpenDisplay(Display.Name);
            Assert.NotEqual(IntPtr.Zero, x);
            try
            {
                var at = Raylib_cs.Raylib.GetWindowPosition();
                XTestFakeMotionEvent(x, -1, (int)at.X + 160, (int)at.Y + 160, 0);
                XSync(x, false);
                host.RunFrame(1f / 60f); // takes the move
                XTestFakeButtonEvent(x, 1, true, 0);
                XTestFakeButtonEvent(x, 1, false, 0);
                uint m = XKeysymToKeycode(x, 0x6d); // 'm'
                // Keys go where the pointer is (our window), not to a window another test opened since.
                XSetInputFocus(x, 1 /* PointerRoot */, 1 /* RevertToPointerRoot */, 0);
                XTestFakeKeyEvent(x, m, true, 0);
                XTestFakeKeyEvent(x, m, false, 0);
                XSync(x, false);
            }
            finally { XCloseDisplay(x); }
            for (int i = 0; i < 4; i++) host.RunFrame(1f / 60f);
            Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, log.phases);
            Assert.Equal(1, log.keyTaps);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", before);
            SetNativeEnvironment("DISPLAY", before ?? "", 1);
        }
    }
}

[CollectionDefinition(QuickClickTests.Alone, DisableParallelization = true)]
public sealed class QuickClickCollection { }
