using System.Runtime.CompilerServices;
using Engine;

namespace Engine.Tests.Simulation;

public class SolverPreparationTests
{
    [Fact]
    public void TheContactSolversHotLoopsAreAmongTheMethodsCompiledAheadOnAWorker()
    {
        var methods = PhysicsWorld.SolverMethodsCompiledAtRunTime();
        var names = methods.Select(m => $"{m.DeclaringType!.Name}.{m.Name}").ToHashSet();
        // The ones a run's first contact used to stop a frame for.
        foreach (var hot in new[] { "Contact.Initialize", "Contact.PrepareForIterationAccelerated", "Contact.IterateAccelerated", "Contact.UpdatePosition" })
            Assert.Contains(hot, names);
        Assert.All(methods, m => Assert.False(m.ContainsGenericParameters || m.IsAbstract, m.Name));
        // Each can be compiled there without running it.
        foreach (var m in methods) RuntimeHelpers.PrepareMethod(m.MethodHandle);
    }
}
