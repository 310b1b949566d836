using System.Numerics;
using Engine;

/// <summary>
/// Builds a level template from a <see cref="LevelFile"/>: every entry placed by the same builders and templates
/// as a level laid out in code (<see cref="TrackBuilder"/>, <see cref="ObstacleTemplates"/>, the enemy and arena
/// templates), then marked with its world and sky.
/// </summary>
public static class LevelBuilder
{
    public static SceneObject Build(LevelFile level, SceneObject mechTemplate, CombatContent content)
    {
        var t = new TrackBuilder(level.Name);
        foreach (var entry in level.Entries)
        {
            switch (entry)
            {
                case MechEntry m: t.Mech(mechTemplate, m.Z, m.X); break;
                case DoorEntry d: t.Door(d.Z, d.Piece, d.X, d.Burst); break;
                case DoubleDoorEntry d: t.DoubleDoor(d.Z, d.Left, d.Right, d.LeftBurst, d.RightBurst); break;
                case CheckpointEntry c: t.Checkpoint(c.Z); break;
                case WallsEntry w:
                    t.Place(ObstacleTemplates.Group("Walls", walls: w.Walls, columns: w.Columns, rows: w.Rows, triggerDistance: w.Trigger), w.Z, w.X);
                    break;
                case EnemiesEntry e: t.Enemies(content, e.Z, e.Armour, e.Trigger, e.FireBack ? content.EnemyLaser : null, e.Positions); break;
                case CoinsEntry c: Coins(t, c); break;
                case BarrierEntry b: Barrier.Build(t.Root, new Vector3(b.X, 0f, b.Z), b.Width, b.Sweep, b.Period); break;
                case FinishEntry f: t.Finish(f.Z); break;
                case ArenaEntry a: t.Place(Arena(content, a), a.Z); break;
            }
        }
        var template = WorldThemes.InWorld(t.Template, level.World);
        var theme = template.GetComponent<LevelTheme>()!;
        theme.background = level.Background;
        theme.hasBackground = true;
        return template;
    }

    /// <summary>The usual arena unless the level asks for another boss life or other gate values.</summary>
    static SceneObject Arena(CombatContent content, ArenaEntry a)
    {
        bool usual = a.BossLife == Boss.DefaultLife && a.Gates.SequenceEqual(ArenaTemplate.Gates.Select(g => g.Value));
        return usual ? content.Arena : ArenaTemplate.Build(content.Boss, content.Dust, a.Gates, a.BossLife);
    }

    static void Coins(TrackBuilder t, CoinsEntry c)
    {
        for (int i = 0; i < c.Count; i++)
        {
            float f = c.Count == 1 ? 0.5f : i / (float)(c.Count - 1);
            float x = c.X + (c.Shape == CoinShape.Arc ? c.Bend * MathF.Sin(f * MathF.PI) : 0f);
            t.Place(TrackCoin.Template, c.Z + f * c.Length, x);
        }
    }
}
