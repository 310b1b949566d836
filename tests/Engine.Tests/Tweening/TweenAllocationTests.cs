/*
 * Keeps a mix of moves, rotations, shakes, sequences and value tweens running and requires their
 * updates to allocate no memory. Two ordinary host steps start the tweens, then the measured loop
 * drives the tween update alone.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests.Tweening;

public class TweenAllocationTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        float v = 0f;
        var colour = Color.Black;
        for (int i = 0; i < 20; i++)
        {
            var node = new SceneObject("n" + i).Node;
            node.TweenMove(new Vector3(i, 1, 0), 5f);
            node.TweenRotate(new Vector3(0, 90 * i, 0), 5f, i % 2 == 0 ? RotateMode.Fast : RotateMode.FastBeyond360);
            node.TweenShakePosition(5f, 0.5f);
            Tweens.Sequence().Append(node.TweenScale(2f, 2f)).AppendInterval(1f).Join(node.TweenScale(1f, 2f).SetEase(Ease.OutBounce));
        }
        Tweens.To(() => v, x => v = x, 1f, 5f);
        Tweens.To(() => colour, c => colour = c, Color.White, 5f).SetEase(Ease.InOutElastic);
        host.Step(2); // every tween started and every code path warmed up

        var clock = host.Clock;
        SteadyAllocations.AssertNone(_ =>
        {
            // The loop bypasses host.Step, so it has to advance the frame count and the time
            // itself.
            for (int i = 0; i < 12; i++)
            {
                clock.FrameCount++;
                clock.time += 1f / 60f;
                host.Tweens.Update(1f / 60f, 1f / 60f);
            }
        });
        // Four for each of the 20 nodes, with a sequence counted once whatever it contains, plus
        // two value tweens. A lower count would mean some had ended and were not measured.
        Assert.Equal(82, Tweens.ActiveCount);
    }
}
