using System.Diagnostics;
using System.Numerics;
using Engine;

// Median cost of one physics step with loose boxes stacked on a ground: awake (just placed, touching) and asleep.
//   dotnet run -c Release --project bench/PhysicsBench [-- --steps N]
int steps = args.Length == 2 && args[0] == "--steps" ? int.Parse(args[1]) : 200;
Console.WriteLine($"physics step, median of {steps} steps (ms)");
Console.WriteLine("boxes  threads     awake    asleep");
foreach (int count in new[] { 300, 1000 })
    foreach (bool multi in new[] { false, true })
    {
        var (awake, asleep) = Measure(count, multi, steps);
        Console.WriteLine($"{count,5}  {(multi ? "many" : "one"),7}  {awake,8:F3}  {asleep,8:F3}");
    }

static (double Awake, double Asleep) Measure(int count, bool multiThreaded, int steps)
{
    using var host = new HeadlessHost();
    var world = (PhysicsWorld)host.Physics!;
    world.MultiThreaded = multiThreaded;
    var ground = new SceneObject("Ground");
    ground.Node.Position = new Vector3(0, -0.5f, 0);
    ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
    int side = (int)MathF.Ceiling(MathF.Sqrt(count / 3f));
    for (int i = 0; i < count; i++)
    {
        var so = new SceneObject("Box" + i);
        int layer = i / (side * side), row = i % (side * side);
        so.Node.Position = new Vector3(row % side * 1.05f, 0.5f + layer * 1.01f, row / side * 1.05f);
        so.AddComponent<BoxCollider>();
        so.AddComponent<RigidBody>();
    }
    const float dt = 0.02f;
    for (int i = 0; i < 5; i++) world.Step(dt); // warm up
    double awake = Median(world, steps, dt);
    for (int i = 0; i < 1500; i++) world.Step(dt); // let the stacks settle and fall asleep
    double asleep = Median(world, steps, dt);
    return (awake, asleep);
}

static double Median(PhysicsWorld world, int steps, float dt)
{
    var times = new double[steps];
    for (int i = 0; i < steps; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        world.Step(dt);
        times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
    Array.Sort(times);
    return times[steps / 2];
}
