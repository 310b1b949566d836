/*
 * Places a world's props using a small pseudo-random generator whose only memory is the state
 * field. Build walks the track and draws the spots; Near, Middle and Far choose a prop by the
 * world's scenery; and the prop methods assemble it from coloured primitives through the shared
 * kit. Spot, kind, size and turn come from one sequence, so adding, removing or reordering a draw
 * changes what is laid after it. Stretches stays empty until Build has run.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Lays a world's dressing along both sides of the track from a fixed pattern, so every run looks the same:
/// a near row of small props, a middle row of larger ones, big shapes far out at the sides, a backdrop
/// across the end of the track and clouds above it. Near and middle props are grouped in stretches along the track, so a level
/// that brings its own ground (an arena) can clear the dressing off it. Each stretch is merged into a few
/// meshes, one per colour, so the whole dressing is a few hundred draws.
/// </summary>
public sealed class SceneryBuilder
{
    /// <summary>Length along the track of one stretch of near and middle props.</summary>
    public const float StretchLength = 20f;
    /// <summary>
    /// With the mech at z = 0, dressing begins 20 units behind it and runs well past the combat
    /// level's finish at 370. Steps of 20 give 25 stretches a side; the last starts at 460 and
    /// reaches 480.
    /// </summary>
    const float Start = -20f, End = 470f;

    readonly ModelKit kit;
    readonly WorldScenery scenery;
    uint state;

    public SceneryBuilder(WorldTheme theme, int seed = 7)
    {
        kit = new ModelKit(theme.CreatePalette());
        scenery = theme.Scenery;
        // The product wraps at 32 bits, so neighbouring seeds start far apart: seed 7 gives
        // 1401181144. The added 1 keeps seed 0 from starting at zero.
        state = (uint)seed * 2654435761u + 1u;
    }

    /// <summary>The stretches of near and middle props under <paramref name="parent"/>, with their extent on the ground.</summary>
    public List<(SceneObject Stretch, Vector2 Min, Vector2 Max)> Stretches { get; } = new();

    /// <summary>A value in 0..1 from the fixed pattern.</summary>
    float Next()
    {
        // A linear congruential step that relies on uint overflow wrapping round.
        state = state * 1664525u + 1013904223u;
        // Drops the low 8 bits, which repeat in the shortest cycles, and keeps 24, which a float
        // holds exactly. The result stays below 1, and Rock's choice of shape depends on that.
        return (state >> 8) / (float)(1 << 24);
    }

    /// <summary>
    /// Spends exactly one draw: Range(6, 9) on a draw of 0.5 gives 7.5.
    /// </summary>
    float Range(float a, float b) => a + (b - a) * Next();

    /// <summary>
    /// Meant to run once per builder: a second call would carry on from the current state, giving a
    /// different layout, and would append to Stretches.
    /// </summary>
    public void Build(Node parent)
    {
        // The left side is finished before the right one starts, so the two use different parts of
        // the sequence and do not mirror each other.
        foreach (var side in new[] { -1f, 1f })
        {
            for (float z0 = Start; z0 < End; z0 += StretchLength)
            {
                // The pivot sits at the parent's origin, so props keep their track coordinates and
                // the extent below can use z0 directly.
                var stretch = kit.Pivot(parent, side < 0 ? "StretchL" : "StretchR", Vector3.Zero);
                float near = GameEnvironment.TrackWidth / 2 + 3f;
                // The offset and steps leave room for 2 to 4 props: an offset of 1 and steps of 7
                // put them at z0 + 1, 8 and 15.
                for (float z = z0 + Range(0f, 3f); z < z0 + StretchLength; z += Range(6f, 9f))
                    Near(stretch, new Vector3(side * Range(near, near + 4f), 0f, z));
                // This row starts 2 units beyond the near row's outer limit, and its wider steps
                // fit 2 or 3 props.
                for (float z = z0 + Range(0f, 6f); z < z0 + StretchLength; z += Range(9f, 14f))
                    Middle(stretch, new Vector3(side * Range(near + 6f, near + 26f), 0f, z));
                // Must follow both loops, so that the props of both rows are under the stretch
                // when it is merged.
                MeshCombiner.Combine(stretch);
                float inner = near - 1f, outer = near + 28f;
                // The extent comes from the rows' limits, not from the meshes, and its Vector2
                // holds x and z. If near were 8, the right side would span x 7 to 36 and the left
                // -36 to -7, swapped so that Min stays below Max.
                Stretches.Add(side < 0
                    ? (stretch.SceneObject, new Vector2(-outer, z0), new Vector2(-inner, z0 + StretchLength))
                    : (stretch.SceneObject, new Vector2(inner, z0), new Vector2(outer, z0 + StretchLength)));
            }
            var far = kit.Pivot(parent, "Far", Vector3.Zero);
            for (float z = Start + Range(0f, 20f); z < End; z += Range(35f, 55f))
                Far(far, new Vector3(side * Range(85f, 150f), 0f, z), Range(0.55f, 0.95f));
            MeshCombiner.Combine(far);
        }
        var backdrop = kit.Pivot(parent, "Backdrop", Vector3.Zero);
        // These hills run across the track from z = 490, past the last stretch's end at 480, and
        // are scaled larger than those at the sides.
        for (float x = -300f; x <= 300f; x += Range(38f, 55f))
            Far(backdrop, new Vector3(x, 0f, Range(490f, 560f)), Range(1.1f, 1.7f));
        MeshCombiner.Combine(backdrop);
        var clouds = kit.Pivot(parent, "Clouds", Vector3.Zero);
        for (float x = -280f; x <= 280f; x += Range(60f, 90f))
            Cloud(clouds, new Vector3(x, Range(34f, 52f), Range(560f, 640f)), Range(0.8f, 1.3f));
        MeshCombiner.Combine(clouds);
    }

    /// <summary>
    /// Callers draw the scale before calling, then the turn is drawn here. Part offsets and sizes
    /// are in the prop's own units, with y = 0 on the ground, and grow with the scale.
    /// </summary>
    Node Prop(Node parent, string name, Vector3 at, float scale)
    {
        var n = kit.Pivot(parent, name, at, new Vector3(0f, Range(0f, 360f), 0f));
        n.LocalScale = new Vector3(scale);
        return n;
    }

    void Near(Node parent, Vector3 at)
    {
        // One draw is compared with rising limits, so a kind's share is the gap between them: in
        // the meadow 35% bushes, 20% rocks, 20% flowers and 25% trees. A pick of 0.6 gives
        // flowers.
        float pick = Next();
        switch (scenery)
        {
            case WorldScenery.Meadow:
                if (pick < 0.35f) Bush(parent, at, Range(0.8f, 1.3f));
                else if (pick < 0.55f) Rock(parent, at, Range(0.6f, 1.1f), "rock");
                else if (pick < 0.75f) Flowers(parent, at);
                else RoundTree(parent, at, Range(0.7f, 0.9f));
                break;
            case WorldScenery.Canyon:
                if (pick < 0.45f) Rock(parent, at, Range(0.7f, 1.3f), "rock");
                else if (pick < 0.8f) Cactus(parent, at, Range(0.8f, 1.1f));
                else Bones(parent, at);
                break;
            // Frost lands here, as would a new scenery without its own case, whose theme would
            // then need the frost colour names such as "pine" and "crystal".
            default:
                if (pick < 0.45f) Crystals(parent, at, Range(0.6f, 1f));
                else if (pick < 0.75f) Rock(parent, at, Range(0.6f, 1.1f), "rock");
                else Pine(parent, at, Range(0.6f, 0.8f), "pine", "snow");
                break;
        }
    }

    void Middle(Node parent, Vector3 at)
    {
        // Same scheme as Near with larger sizes; frost gets 55% pines, 25% crystals and 20%
        // pylons.
        float pick = Next();
        switch (scenery)
        {
            case WorldScenery.Meadow:
                if (pick < 0.5f) Pine(parent, at, Range(1f, 1.6f), "leafDark", "leaf");
                else RoundTree(parent, at, Range(1f, 1.5f));
                break;
            case WorldScenery.Canyon:
                if (pick < 0.55f) Mesa(parent, at, Range(0.8f, 1.4f));
                else Cactus(parent, at, Range(1.2f, 1.6f));
                break;
            default:
                if (pick < 0.55f) Pine(parent, at, Range(1.1f, 1.7f), "pine", "snow");
                else if (pick < 0.8f) Crystals(parent, at, Range(1.3f, 2f));
                else Pylon(parent, at, Range(0.9f, 1.2f));
                break;
        }
    }

    void Far(Node parent, Vector3 at, float scale)
    {
        var n = Prop(parent, "Hill", at, scale);
        switch (scenery)
        {
            case WorldScenery.Meadow:
                // Reads the low four bits of state without advancing it, giving a shape seed from
                // 0 to 15 at no cost in draws.
                kit.Part(n, "Mound", LowPolyMeshes.Boulder((int)(state & 15), 0.15f, 1), new Vector3(0f, 2f, 0f), default, new Vector3(70f, 30f, 50f), "far");
                break;
            case WorldScenery.Canyon:
                kit.Part(n, "Butte", LowPolyMeshes.Frustum(6, 0.8f), new Vector3(0f, 9f, 0f), default, new Vector3(40f, 18f, 40f), "far");
                kit.Part(n, "Cap", LowPolyMeshes.Frustum(6, 0.9f), new Vector3(0f, 18.5f, 0f), default, new Vector3(32.5f, 1.2f, 32.5f), "farTop");
                break;
            default:
                kit.Part(n, "Peak", LowPolyMeshes.Cone(5), new Vector3(0f, 13f, 0f), default, new Vector3(60f, 26f, 60f), "far");
                // The cap is slightly wider than the peak at the height where it starts, so the
                // snow covers the rock instead of being hidden inside it.
                kit.Part(n, "SnowCap", LowPolyMeshes.Cone(5), new Vector3(0f, 21.7f, 0f), default, new Vector3(20.4f, 8.85f, 20.4f), "farTop");
                break;
        }
    }

    /// <summary>A flat-bottomed puff of three lumps, high over the backdrop.</summary>
    void Cloud(Node parent, Vector3 at, float scale)
    {
        // Uses the kit directly rather than Prop, so no turn is drawn and the puff's long side
        // stays across the track.
        var n = kit.Pivot(parent, "Cloud", at);
        n.LocalScale = new Vector3(scale);
        kit.Part(n, "Puff", LowPolyMeshes.Boulder(41, 0.2f), Vector3.Zero, default, new Vector3(26f, 9f, 12f), "cloud");
        kit.Part(n, "Puff", LowPolyMeshes.Boulder(43, 0.2f), new Vector3(-9f, 2.5f, 1f), default, new Vector3(14f, 9f, 10f), "cloud");
        kit.Part(n, "Puff", LowPolyMeshes.Boulder(47, 0.2f), new Vector3(7f, 3.5f, -1f), default, new Vector3(12f, 10f, 9f), "cloud");
    }

    /// <summary>
    /// The tiers overlap in height, leaving no gaps; leaf colours the lower two and tip the top
    /// one, which is how frost gets snowy crowns.
    /// </summary>
    void Pine(Node parent, Vector3 at, float scale, string leaf, string tip)
    {
        var n = Prop(parent, "Pine", at, scale);
        kit.Part(n, "Trunk", LowPolyMeshes.Frustum(5, 0.7f), new Vector3(0f, 0.5f, 0f), default, new Vector3(0.45f, 1f, 0.45f), "trunk");
        kit.Part(n, "Tier1", LowPolyMeshes.Cone(7), new Vector3(0f, 1.8f, 0f), default, new Vector3(2.6f, 2f, 2.6f), leaf);
        kit.Part(n, "Tier2", LowPolyMeshes.Cone(7), new Vector3(0f, 2.9f, 0f), default, new Vector3(2f, 1.8f, 2f), leaf);
        kit.Part(n, "Tier3", LowPolyMeshes.Cone(7), new Vector3(0f, 3.9f, 0f), default, new Vector3(1.3f, 1.5f, 1.3f), tip);
    }

    void RoundTree(Node parent, Vector3 at, float scale)
    {
        var n = Prop(parent, "Tree", at, scale);
        kit.Part(n, "Trunk", LowPolyMeshes.Frustum(5, 0.7f), new Vector3(0f, 0.8f, 0f), default, new Vector3(0.5f, 1.6f, 0.5f), "trunk");
        kit.Part(n, "Crown", LowPolyMeshes.Boulder(3, 0.22f, 1), new Vector3(0f, 2.6f, 0f), default, new Vector3(2.8f, 2.5f, 2.8f), "leaf");
        kit.Part(n, "Tuft", LowPolyMeshes.Boulder(5, 0.25f), new Vector3(0.7f, 3.4f, 0.3f), default, new Vector3(1.4f, 1.2f, 1.4f), "leafLight");
    }

    void Bush(Node parent, Vector3 at, float scale)
    {
        var n = Prop(parent, "Bush", at, scale);
        kit.Part(n, "Clump", LowPolyMeshes.Boulder(8, 0.25f), new Vector3(0f, 0.35f, 0f), default, new Vector3(1.5f, 1f, 1.3f), "leafLight");
        kit.Part(n, "Clump2", LowPolyMeshes.Boulder(9, 0.25f), new Vector3(0.6f, 0.25f, 0.3f), default, new Vector3(0.9f, 0.7f, 0.9f), "leaf");
    }

    void Rock(Node parent, Vector3 at, float scale, string material)
    {
        var n = Prop(parent, "Rock", at, scale);
        // The draw picks one of four shape seeds, 11 to 14, and comes after the turn drawn in
        // Prop.
        kit.Part(n, "Stone", LowPolyMeshes.Boulder(11 + (int)(Next() * 4), 0.35f), new Vector3(0f, 0.3f, 0f), default, new Vector3(1.6f, 1.1f, 1.3f), material);
        kit.Part(n, "Pebble", LowPolyMeshes.Boulder(17, 0.3f), new Vector3(1f, 0.12f, 0.4f), default, new Vector3(0.6f, 0.4f, 0.5f), material);
    }

    void Flowers(Node parent, Vector3 at)
    {
        var n = Prop(parent, "Flowers", at, 1f);
        kit.Part(n, "Leaves", LowPolyMeshes.Boulder(21, 0.2f), new Vector3(0f, 0.15f, 0f), default, new Vector3(1.2f, 0.35f, 1f), "leafLight");
        // Steps of 2.1 radians are about 120 degrees, spreading the three blooms evenly round the
        // leaves.
        for (int i = 0; i < 3; i++)
            kit.Part(n, "Bloom", LowPolyMeshes.Frustum(5, 1.6f), new Vector3(MathF.Cos(i * 2.1f) * 0.4f, 0.4f, MathF.Sin(i * 2.1f) * 0.35f), default, new Vector3(0.25f, 0.12f, 0.25f), "flower");
    }

    void Cactus(Node parent, Vector3 at, float scale)
    {
        var n = Prop(parent, "Cactus", at, scale);
        kit.Part(n, "Stem", LowPolyMeshes.Frustum(6, 0.8f), new Vector3(0f, 1.3f, 0f), default, new Vector3(0.6f, 2.6f, 0.6f), "cactus");
        kit.Part(n, "Top", LowPolyMeshes.Cone(6), new Vector3(0f, 2.75f, 0f), default, new Vector3(0.48f, 0.3f, 0.48f), "cactus");
        // One arm per side at different heights: the elbow lies on its side from stem to arm, and
        // the arm rises from the elbow's outer end.
        foreach (var (s, h) in new[] { (1f, 1.2f), (-1f, 1.6f) })
        {
            kit.Part(n, "Elbow", LowPolyMeshes.Frustum(6), new Vector3(s * 0.45f, h, 0f), new Vector3(0f, 0f, 90f), new Vector3(0.34f, 0.5f, 0.34f), "cactus");
            kit.Part(n, "Arm", LowPolyMeshes.Frustum(6, 0.8f), new Vector3(s * 0.7f, h + 0.45f, 0f), default, new Vector3(0.34f, 1f, 0.34f), "cactus");
        }
    }

    void Bones(Node parent, Vector3 at)
    {
        var n = Prop(parent, "Skull", at, 1f);
        kit.Part(n, "Rock", LowPolyMeshes.Boulder(29, 0.3f), new Vector3(0f, 0.2f, 0f), default, new Vector3(1.1f, 0.6f, 0.9f), "rock");
        kit.Part(n, "Bleached", LowPolyMeshes.Boulder(31, 0.2f), new Vector3(0.5f, 0.18f, 0.5f), default, new Vector3(0.5f, 0.35f, 0.4f), "bone");
    }

    /// <summary>
    /// Each layer's width matches the narrowed top of the one below: the base is 5 wide and tapers
    /// by 0.85 to 4.25, the band's width. Change one and the others must follow.
    /// </summary>
    void Mesa(Node parent, Vector3 at, float scale)
    {
        var n = Prop(parent, "Mesa", at, scale);
        kit.Part(n, "Base", LowPolyMeshes.Frustum(7, 0.85f), new Vector3(0f, 1.5f, 0f), default, new Vector3(5f, 3f, 4.4f), "mesa");
        kit.Part(n, "Band", LowPolyMeshes.Frustum(7, 0.95f), new Vector3(0f, 3.4f, 0f), default, new Vector3(4.25f, 0.8f, 3.75f), "mesaBand");
        kit.Part(n, "Upper", LowPolyMeshes.Frustum(7, 0.85f), new Vector3(0f, 4.8f, 0f), default, new Vector3(4f, 2f, 3.5f), "mesa");
        kit.Part(n, "Cap", LowPolyMeshes.Frustum(7, 0.9f), new Vector3(0f, 5.9f, 0f), default, new Vector3(3.5f, 0.3f, 3.05f), "mesaTop");
    }

    void Crystals(Node parent, Vector3 at, float scale)
    {
        var n = Prop(parent, "Crystals", at, scale);
        var shards = new[] { (0f, 0f, 2.4f, 0.7f, 0f), (0.6f, 0.2f, 1.5f, 0.5f, 22f), (-0.5f, 0.3f, 1.2f, 0.45f, -26f) };
        for (int i = 0; i < shards.Length; i++)
        {
            var (x, z, h, w, tilt) = shards[i];
            // The pivot is at the shard's foot, so it leans from the ground and the tip stays in
            // line with the prism.
            var shard = kit.Pivot(n, "Shard", new Vector3(x, 0f, z), new Vector3(tilt * 0.4f, 0f, tilt));
            string m = i == 1 ? "crystalViolet" : "crystal";
            kit.Part(shard, "Prism", LowPolyMeshes.Frustum(5, 0.9f), new Vector3(0f, h / 2, 0f), default, new Vector3(w, h, w), m);
            // The tip's base is 0.9 of the prism's width, matching its narrowed top, and half its
            // height lifts it to sit there: for h = 2.4 and w = 0.7 it runs from 2.4 to 3.03.
            kit.Part(shard, "Tip", LowPolyMeshes.Frustum(5, 0f), new Vector3(0f, h + w * 0.45f, 0f), default, new Vector3(w * 0.9f, w * 0.9f, w * 0.9f), m);
        }
    }

    void Pylon(Node parent, Vector3 at, float scale)
    {
        var n = Prop(parent, "Pylon", at, scale);
        kit.Part(n, "Foot", LowPolyMeshes.Frustum(4, 0.7f), new Vector3(0f, 0.4f, 0f), default, new Vector3(2f, 0.8f, 2f), "rock");
        kit.Part(n, "Mast", LowPolyMeshes.Frustum(4, 0.35f), new Vector3(0f, 4.3f, 0f), default, new Vector3(1.1f, 7f, 1.1f), "rock");
        // The core's lower end dips 0.1 into the mast, which ends at 7.8, so the two look joined.
        kit.Part(n, "Core", LowPolyMeshes.Boulder(37, 0.1f), new Vector3(0f, 8.4f, 0f), default, new Vector3(1.1f, 1.4f, 1.1f), "crystal");
    }
}
