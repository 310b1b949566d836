/*
 * Covers the pieces between the window library and the engine: touch tracking, the key table and
 * the default window size. The touch tests feed one tracker a list of finger positions per frame
 * and read the phases it writes into a fresh input state. The key and window tests compare plain
 * results with expected values.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;

namespace App.Tests.Backend;

public class BackendTests
{
    [Fact]
    public void OneFingerGoesThroughBeganMovedStationaryEnded()
    {
        var tracker = new TouchTracker();
        var frames = new (bool Down, Vector2 At)[]
        {
            (true, new(10, 20)), (true, new(15, 20)), (true, new(15, 20)), (false, default), (false, default),
        };
        var seen = new List<Touch?>();
        foreach (var (down, at) in frames)
        {
            // The input state is new each frame while the tracker is kept, so a phase can only
            // come from what the tracker remembers of the previous frame.
            var s = new InputState();
            tracker.Update(down ? new[] { (0, at) } : Array.Empty<(int, Vector2)>(), s);
            seen.Add(s.Touches.Count == 0 ? null : s.Touches.Single());
        }
        // The fourth frame has no points, and that absence is what ends the touch; the fifth shows
        // that the end is reported once.
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended, null },
            seen.Select(t => t?.Phase).ToArray());
        Assert.Equal(new Vector2(5, 0), seen[1]!.Value.DeltaPosition);
        Assert.Equal(new Vector2(15, 20), seen[3]!.Value.Position); // ends where it was last seen
        Assert.All(seen.Where(t => t != null), t => Assert.Equal(0, t!.Value.FingerId));
    }

    [Fact]
    public void SeveralTouchPointsKeepTheirOwnPhases()
    {
        var tracker = new TouchTracker();
        var s = new InputState();
        tracker.Update(new[] { (3, new Vector2(1, 1)) }, s);
        s = new InputState();
        tracker.Update(new[] { (3, new Vector2(1, 1)), (7, new Vector2(5, 5)) }, s);
        Assert.Equal(new[] { (3, TouchPhase.Stationary), (7, TouchPhase.Began) }, s.Touches.Select(t => (t.FingerId, t.Phase)));
        s = new InputState();
        tracker.Update(new[] { (7, new Vector2(6, 5)) }, s);
        // Fingers still down come first and ended ones after them, so finger 7 precedes finger 3
        // here.
        Assert.Equal(new[] { (7, TouchPhase.Moved), (3, TouchPhase.Ended) }, s.Touches.Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void EveryEngineKeyHasItsOwnRaylibKey()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // Compares order as well as content: the table must follow the enum's value order and
        // leave out None.
        Assert.Equal(keys, KeyMap.All.Select(m => m.Key));
        Assert.Equal(KeyMap.All.Count, KeyMap.All.Select(m => m.Raylib).Distinct().Count());
        Assert.Contains((Key.Alpha0, Raylib_cs.KeyboardKey.Zero), KeyMap.All);
        Assert.Contains((Key.F11, Raylib_cs.KeyboardKey.F11), KeyMap.All);
    }

    /// <summary>
    /// The expected sizes keep a 9:16 shape: 950 * 9 / 16 is 534.4, and 760 * 16 / 9 is 1351.1,
    /// both given as whole pixels.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 540, 960)]        // nothing known
    [InlineData(1920, 1080, 534, 950)]  // landscape desktop: height decides
    [InlineData(800, 2560, 760, 1351)]  // tall narrow screen: width decides
    public void TheDefaultWindowIsTheLargestPortraitThatFits(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), WindowSizing.DefaultPortrait(mw, mh));
    }
}
