/*
 * Checks that a clip built from a recipe runs it lazily and only once, while a clip built from an
 * array is ready straight away.
 */
using Engine;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public async Task ASynthesizedClipIsMadeOnceWhenFirstReadFromAnyThread()
    {
        int made = 0;
        // The 20 ms sleep keeps the recipe running while the other readers arrive, so an unguarded
        // recipe would likely run more than once. 441 samples at 44100 Hz last 0.01 s.
        var clip = new AudioClip("zap", () => { Interlocked.Increment(ref made); Thread.Sleep(20); return new float[441]; }, 44100);
        Assert.False(clip.IsReady);
        Assert.Equal(0, made);

        var read = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => clip.Samples)));
        Assert.Equal(1, made);
        Assert.True(clip.IsReady);
        Assert.All(read, r => Assert.Same(clip.Samples, r));
        Assert.Equal(0.01f, clip.Length, 5);
    }

    [Fact]
    public void ARecipeThatGivesNothingIsNamedWhenRead()
    {
        var clip = new AudioClip("broken", () => null!);
        Assert.Contains("broken", Assert.Throws<InvalidOperationException>(() => clip.Samples).Message);
        Assert.Throws<ArgumentNullException>(() => new AudioClip("x", (Func<float[]>)null!));
        Assert.True(new AudioClip("ready", new float[3]).IsReady);
    }
}
