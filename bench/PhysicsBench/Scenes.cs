using System.Numerics;

namespace PhysicsBench;

/// <summary>Where the boxes of each case go, the same for our engine and for raw Jitter2.</summary>
static class Scenes
{
    public enum Case { Resting, Asleep, Debris }

    public readonly record struct BoxSpec(Vector3 Position, Vector3 Velocity, Vector3 Spin);

    public const float Dt = 0.02f;

    /// <summary>Static boxes (centre, size): a ground, and for debris an arena's four walls.</summary>
    public static IEnumerable<(Vector3 Centre, Vector3 Size)> Statics(Case c)
    {
        yield return (new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        if (c != Case.Debris) yield break;
        yield return (new Vector3(-15, 5, 0), new Vector3(1, 10, 30));
        yield return (new Vector3(15, 5, 0), new Vector3(1, 10, 30));
        yield return (new Vector3(0, 5, -15), new Vector3(30, 10, 1));
        yield return (new Vector3(0, 5, 15), new Vector3(30, 10, 1));
    }

    public static BoxSpec[] Boxes(Case c, int count)
    {
        var specs = new BoxSpec[count];
        if (c == Case.Debris)
        {
            // Flung from a point, as a broken boss or obstacle is: they fly, collide with each other and the walls.
            var rng = new Random(7);
            float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
            for (int i = 0; i < count; i++)
                specs[i] = new BoxSpec(new Vector3(R(-4, 4), R(1, 9), R(-4, 4)), new Vector3(R(-9, 9), R(2, 14), R(-9, 9)), new Vector3(R(-6, 6), R(-6, 6), R(-6, 6)));
            return specs;
        }
        int side = (int)MathF.Ceiling(MathF.Sqrt(count / 3f));
        for (int i = 0; i < count; i++)
        {
            int layer = i / (side * side), row = i % (side * side);
            specs[i] = new BoxSpec(new Vector3(row % side * 1.05f, 0.5f + layer * 1.01f, row / side * 1.05f), Vector3.Zero, Vector3.Zero);
        }
        return specs;
    }

    /// <summary>Steps before measuring: resting boxes are measured as soon as they stand, asleep ones once settled.</summary>
    public static int Lead(Case c) => c == Case.Asleep ? 1500 : 2;
}
