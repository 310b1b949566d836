using System.Diagnostics;
using System.Numerics;
using Engine;

// Measures what a level rebuild costs: cloning a template of a few hundred objects, and a frame over them.
using var host = new HeadlessHost();

var level = SceneObject.CreateTemplate("level");
for (int i = 0; i < 300; i++)
{
    var piece = new SceneObject($"piece{i}", level.Node);
    piece.Node.LocalPosition = new Vector3(i % 3, 0, i);
    var model = new SceneObject("model", piece.Node);
    var p = piece.AddComponent<Piece>();
    p.model = model.Node;
    p.parts.Add(model.Node);
    model.AddComponent<AnimationController>();
}

double Median(Action run, int n)
{
    var times = new double[n];
    for (int i = 0; i < n; i++)
    {
        var sw = Stopwatch.StartNew();
        run();
        times[i] = sw.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    return times[n / 2];
}

SceneObject? current = null;
for (int i = 0; i < 5; i++) { current = SceneObject.Instantiate(level); SceneObject.DestroyImmediate(current); }
double clone = Median(() => { current = SceneObject.Instantiate(level); SceneObject.DestroyImmediate(current); }, 41);
current = SceneObject.Instantiate(level);
host.Step(3000);
double frame = Median(() => host.Step(), 301);
Console.WriteLine($"clone+destroy of a 600-object level: median {clone:0.000} ms");
Console.WriteLine($"frame with 600 objects (300 ticking components): median {frame * 1000:0.0} µs");

sealed class Piece : Component
{
    public Node? model;
    public List<Node> parts = new();
    public float speed = 2f;
    protected override void OnTick() => model!.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Time.DeltaTime);
}
