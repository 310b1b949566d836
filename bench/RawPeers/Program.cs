using RawPeers;

// Minimal programs doing the same work as the game, with nothing of ours in between: the yardsticks for
// bench/DrawBench, bench/PhysicsBench and the start-up figures.
//   RawPeers hello                    a .NET hello world
//   RawPeers window [WxH]             a bare window to its first frame
//   RawPeers meshes FILE FRAMES [--shadow-map] [--shot PNG] [--bare]  draws a scene dumped by DrawBench (its sky, haze,
//       meshes one call each, particles; --bare: meshes and particles only); prints the median frame ms
return args.Length == 0 ? Usage() : args[0] switch
{
    "hello" => Hello(),
    "window" => BareWindow.Run(args.Length > 1 ? args[1] : "540x960"),
    "meshes" when args.Length >= 3 => MeshPeer.Run(args[1], int.Parse(args[2]), args.Contains("--shadow-map"),
        Array.IndexOf(args, "--shot") is int s and > 0 && s + 1 < args.Length ? args[s + 1] : null, args.Contains("--bare")),
    _ => Usage(),
};

static int Hello()
{
    Console.WriteLine("Hello, World!");
    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("usage: RawPeers hello | window [WxH] | meshes FILE FRAMES");
    return 2;
}
