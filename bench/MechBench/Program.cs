using System.Diagnostics;
using System.Numerics;
using Engine;
using Type = Player_Gundam.EquipementType;

// The cost of the simulation (everything but drawing) while the mech runs a track of 40 doors with 300 loose
// debris bodies lying about, and what a frame allocates once running.
using var host = new HeadlessHost();
PhysicsLayers.Apply();
GameEnvironment.Build();
var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
camera.AddComponent<Camera>();
GameCameraRig.Build(camera, new Tovik.GameSettings());

var track = new TrackBuilder("Bench");
var mechTemplate = MechFactory.Build();
track.Mech(mechTemplate);
for (int i = 0; i < 40; i++)
{
    float z = 12f + i * 8.5f;
    var type = (Type)(i % Player_Gundam.EquipementTypeCount);
    if (i % 2 == 0) track.Door(z, type);
    else track.DoubleDoor(z, type, (Type)((i + 3) % Player_Gundam.EquipementTypeCount));
}
var level = SceneObject.Instantiate(track.Template);

// Debris as a lost piece leaves it: a copy of a mesh on the debris layer, a convex collider, a rigid body.
var debrisMesh = PrimitiveMeshes.BeveledBox(new Vector3(0.4f, 0.3f, 0.5f), 0.2f);
for (int i = 0; i < 300; i++)
{
    var so = new SceneObject("Debris", level.Node) { Layer = PhysicsLayers.Debris };
    so.Node.Position = new Vector3(-3.5f + (i % 15) * 0.5f, 0.3f + (i / 150) * 0.4f, 5f + (i / 15 % 10) * 30f + (i % 7) * 0.6f);
    MeshRenderer.AddTo(so, debrisMesh, null);
    MeshCollider.AddTo(so, debrisMesh);
    so.AddComponent<RigidBody>();
}

host.Step(2);
var mech = level.GetComponentInChildren<Player_Gundam>()!;
mech.SetModeMove();

var frames = new List<double>();
var bytes = new List<long>();
int Fitted() => mech.equipements.Count;
while (!mech.isArrived && frames.Count < 60 * 60 && mech.Node.Position.Z < 12f + 40 * 8.5f + 5f)
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    host.Step();
    frames.Add(sw.Elapsed.TotalMilliseconds);
    bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
}

double Median(IEnumerable<double> xs) { var a = xs.OrderBy(x => x).ToArray(); return a.Length == 0 ? 0 : a[a.Length / 2]; }
double Percentile(IEnumerable<double> xs, double p) { var a = xs.OrderBy(x => x).ToArray(); return a.Length == 0 ? 0 : a[(int)(p * (a.Length - 1))]; }
var running = frames.Skip(60).ToArray();
var runningBytes = bytes.Skip(60).ToArray();
int quiet = runningBytes.Count(b => b == 0);
Console.WriteLine($"mech run over 40 doors with 300 debris bodies: {frames.Count} frames, {Fitted()} pieces fitted at the end, z = {mech.Node.Position.Z:0.0}");
Console.WriteLine($"simulation per frame after the first second: median {Median(running):0.000} ms, 95th percentile {Percentile(running, 0.95):0.000} ms, worst {running.Max():0.000} ms");
Console.WriteLine($"allocated per frame after the first second: median {Median(runningBytes.Select(b => (double)b)):0} B, mean {runningBytes.Average():0} B; {quiet} of {runningBytes.Length} frames allocate nothing");
