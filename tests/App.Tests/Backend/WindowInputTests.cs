using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;

namespace App.Tests.Backend;

public class WindowInputTests
{
    [Theory]
    [InlineData(0, 0, 960, 0, 960)]       // top-left corner of the window
    [InlineData(540, 960, 960, 540, 0)]   // bottom-right
    [InlineData(100, 300, 960, 100, 660)]
    [InlineData(10, 25, 50, 10, 25)]      // halfway down stays halfway up
    public void WindowPositionsCountFromTheBottomLeft(float x, float y, float height, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), WindowCoordinates.ToEngine(new Vector2(x, y), height));
    }

    // '+' a press and '-' a release as the window delivers them, '|' a frame; one letter per frame:
    // P pressed, R released, H held, . up.
    [Theory]
    [InlineData("+-||", "PR")]          // a click within one frame: pressed, then released the next frame
    [InlineData("+|-|", "PR")]
    [InlineData("+-+-||||", "PRPR")]    // two clicks before one frame: both, in order
    [InlineData("+|+||", "PHH")]        // a repeated press is no new press
    [InlineData("-|+|", ".P")]          // a release of a button that is up is nothing
    [InlineData("+-+||||", "PRPH")]
    public void ClicksBetweenTwoFramesAreDeliveredOneChangeAFrame(string events, string expected)
    {
        var b = new ButtonEvents();
        var seen = "";
        foreach (var c in events)
        {
            if (c != '|') { b.Record(c == '+', Vector2.Zero); continue; }
            b.NextFrame();
            seen += b.Pressed ? "P" : b.Released ? "R" : b.Held ? "H" : ".";
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void AQuickClickBecomesATouchThatBeginsWhereItWasPressedAndEndsTheFrameAfter()
    {
        var b = new ButtonEvents();
        var tracker = new TouchTracker();
        b.Record(true, new Vector2(30, 40));
        b.Record(false, new Vector2(31, 40));
        var phases = new List<(TouchPhase, Vector2)>();
        for (int frame = 0; frame < 3; frame++)
        {
            b.NextFrame();
            var s = new InputState();
            tracker.Update(b.Held ? new[] { (0, b.At) } : Array.Empty<(int, Vector2)>(), s);
            phases.AddRange(s.Touches.Select(t => (t.Phase, t.Position)));
        }
        Assert.Equal(new[] { (TouchPhase.Began, new Vector2(30, 40)), (TouchPhase.Ended, new Vector2(30, 40)) }, phases);
    }

    [LinuxFact("the window library's symbol table is read")]
    public void TheWindowLibrarysHiddenSymbolsAreReadFromItsSymbolTable()
    {
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var found = ElfSymbols.Find(lib, new[] { "InitWindow", "PollInputEvents", "glfwSetMouseButtonCallback", "NoSuchSymbol" });
        Assert.Equal(new[] { "InitWindow", "PollInputEvents", "glfwSetMouseButtonCallback" }.Order(), found.Keys.Order());
        // The exported functions lie as far apart in memory as the table says.
        var handle = NativeLibrary.Load(lib);
        long a = NativeLibrary.GetExport(handle, "InitWindow"), p = NativeLibrary.GetExport(handle, "PollInputEvents");
        Assert.Equal(a - p, (long)found["InitWindow"] - (long)found["PollInputEvents"]);
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Find(typeof(WindowInputTests).Assembly.Location, new[] { "x" }));
    }
}
