/*
 * Checks that the registry lists renderers in the order they were last enabled, through removals,
 * returns and a destruction. The test repeats each change on a plain list and compares the two at
 * the end.
 */
using Engine;

namespace Engine.Tests.Rendering;

public class RenderRegistryTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    [Fact]
    public void RenderersStayInTheOrderTheyWereEnabledThroughManyRemovalsAndReturns()
    {
        var mesh = PrimitiveMeshes.Box;
        var all = Enumerable.Range(0, 60).Select(i => MeshRenderer.AddTo(new SceneObject($"r{i}"), mesh, null)).ToList();
        var registry = RenderRegistry.Current;
        var expected = new List<Renderer>(all);
        // Every third one leaves, enough to close the holes up; the first comes back at the end, once.
        for (int i = 0; i < all.Count; i += 3)
        {
            // Takes out 20 of the 60, at indices 0, 3, ... 57.
            all[i].Enabled = false;
            expected.Remove(all[i]);
        }
        all[0].Enabled = true;
        expected.Add(all[0]);
        // Index 59 is not a multiple of 3, so it is still registered here and has to vanish
        // without a step.
        SceneObject.DestroyImmediate(all[59].SceneObject);
        expected.Remove(all[59]);
        // Off and on with no step between still counts as leaving: 58 moves behind the returned 0
        // and appears once. The list ends ..., 55, 56, 0, 58.
        all[58].Enabled = false;
        all[58].Enabled = true;
        expected.Remove(all[58]);
        expected.Add(all[58]);

        Assert.Equal(expected, registry.Renderers.Where(r => r is MeshRenderer));
    }
}
