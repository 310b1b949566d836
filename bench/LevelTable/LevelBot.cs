using Engine;
using Type = Player_Gundam.EquipementType;

/// <summary>A steering bot that reads a level's file: the door with a piece the mech lacks (weapons first), the coins,
/// clear of the barriers, square on to the boss.</summary>
static class LevelBot
{
    public static float Steer(LevelFile file, Player_Gundam mech, float target, bool noDoors = false)
    {
        float z = mech.Node.Position.Z, x = mech.Node.Position.X;
        var want = new List<Type> { Type.forarm, Type.back, Type.torso, Type.head, Type.leg, Type.arm, Type.foot };
        int Score(Type t) => mech.equipements.Contains(t) ? 100 + want.IndexOf(t) : want.IndexOf(t);
        // A barrier close ahead comes first: keep clear of everything it can reach.
        foreach (var b in file.Entries.OfType<BarrierEntry>())
            if (b.Z > z - 1f && b.Z < z + 14f)
            {
                float lo = b.X - b.Sweep - b.Width / 2 - 1.4f, hi = b.X + b.Sweep + b.Width / 2 + 1.4f;
                if (target > lo && target < hi)
                    target = (lo + LevelFile.HalfTrack) > (LevelFile.HalfTrack - hi) ? Math.Max(lo, -LevelFile.HalfTrack + 1f) : Math.Min(hi, LevelFile.HalfTrack - 1f);
                return target;
            }
        // Face the boss square on: lasers fly straight ahead.
        if (file.Find<ArenaEntry>() is { } arena && arena.Z - z < 12f) return 0f;
        foreach (var e in file.Entries)
        {
            if (e.Z < z - 1f || e.Z > z + 30f) continue;
            switch (e)
            {
                case DoubleDoorEntry d when !noDoors:
                    return Score(d.Left) <= Score(d.Right) ? -2.1f : 2.1f;
                case DoorEntry d when !noDoors:
                    var best = file.Entries.OfType<DoorEntry>().Where(o => o.Z == d.Z).OrderBy(o => Score(o.Piece)).First();
                    return best.X;
                case CoinsEntry c:
                    float f = Math.Clamp((z + 4f - c.Z) / Math.Max(c.Length, 0.01f), 0f, 1f);
                    return c.X + (c.Shape == CoinShape.Arc ? c.Bend * MathF.Sin(f * MathF.PI) : 0f);
            }
        }
        return target;
    }
}
