/*
 * Builds equipment gates out of kit shapes and wires up the components that run them. Build makes
 * one gate: a trigger, a Door, the frame, and a DoorLook holding the panel and icons, then one
 * icon and one display model per equipment type through Icon and Model. BuildDouble calls Build
 * twice and hands both doors to a DoubleDoor. The shapes take their colours by name from one
 * shared palette. Nothing here reacts to the player; Door does that later, using the type, burst
 * flag and model list filled in here.
 */
using System.Numerics;
using Engine;
using Type = Player_Gundam.EquipementType;

/// <summary>
/// Door gates: two posts and a lintel around a translucent panel with the piece's icon, a trigger across the
/// opening, and the seven display models (in equipment-type order) floating above, only the door's own shown.
/// </summary>
public static class DoorFactory
{
    /// <summary>
    /// Clear opening between the posts. The trigger, panel, posts, lintel and double-door spacing
    /// are all derived from it, so changing it resizes the whole gate together.
    /// </summary>
    public const float Width = 3.6f;
    const float PanelHeight = 2.9f;
    const float DisplayScale = 1.5f;

    /// <summary>
    /// Built on first use and then shared by all doors. The names are the keys that the shape calls
    /// below pass as strings, so renaming a colour means changing those calls too. The panel and
    /// both icon colours have an alpha below 1.
    /// </summary>
    static readonly Lazy<ModelKit> kit = new(() => new ModelKit(new Palette("Door")
        .Add("post", Color.FromHex("#3A4658"))
        .Add("cap", Color.FromHex("#16C4EE"), emission: 0.35f)
        .Add("strip", Color.FromHex("#7FF3FF"), emission: 1f)
        .Add("panel", Color.FromHex("#38D4FF").WithAlpha(0.28f), emission: 0.45f)
        .Add("icon", Color.FromHex("#FFFFFF").WithAlpha(0.95f), emission: 1f)
        .Add("iconDim", Color.FromHex("#DFF8FF").WithAlpha(0.3f), emission: 0.5f)
        .Add("armor", Color.FromHex("#F8FAFC"))
        .Add("accent", Color.FromHex("#16C4EE"), emission: 0.15f)
        .Add("dark", Color.FromHex("#2A3039"))
        .Add("glow", Color.FromHex("#7FF3FF"), emission: 1f)));

    static ModelKit Kit => kit.Value;

    /// <summary>A door of <paramref name="type"/> centred at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static Door Build(Node parent, Vector3 position, Type type, bool isBurst = false)
    {
        var root = Kit.Pivot(parent, $"Door {type}", position);
        // Has to sit on the same object as the Door, because Door.LetGo finds it with GetComponent
        // to switch it off.
        var trigger = root.SceneObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(Width, PanelHeight, 0.6f);
        // Raised by half its height, so with the root on the ground the box runs from 0 to 2.9
        // rather than being half buried.
        trigger.Center = new Vector3(0, PanelHeight / 2, 0);
        var door = root.SceneObject.AddComponent<Door>();
        // Must be set before the door's first tick, which uses it as an index to pick the display
        // model.
        door.equipementType = type;
        // Door reads this for the forarm piece alone, where false also matters: it turns the
        // mech's burst laser off.
        door.isBurst = isBurst;

        // Post centres lie at ±2.0 (1.8 + 0.2). A column is 0.36 wide, so its inner face is at
        // 1.82, just clear of the panel edge at 1.8.
        foreach (var x in new[] { -Width / 2 - 0.2f, Width / 2 + 0.2f })
        {
            var post = Kit.Pivot(root, "Post", new Vector3(x, 0, 0));
            Kit.Box(post, "Column", new Vector3(0.36f, PanelHeight + 0.3f, 0.44f), new Vector3(0, (PanelHeight + 0.3f) / 2, 0), "post", bevel: 0.2f);
            // Slightly deeper than the column (0.46 against 0.44), so it stands 0.01 proud of both
            // faces instead of being hidden inside. It starts at 0.2, the top of the foot.
            Kit.Box(post, "Strip", new Vector3(0.08f, PanelHeight - 0.4f, 0.46f), new Vector3(0, PanelHeight / 2, 0), "strip");
            Kit.Box(post, "Foot", new Vector3(0.56f, 0.2f, 0.6f), new Vector3(0, 0.1f, 0), "cap", bevel: 0.2f);
        }
        // Spans 3.04 to 3.46 in height, so it overlaps the column tops at 3.2 and leaves no gap.
        Kit.Box(root, "Lintel", new Vector3(Width + 0.9f, 0.42f, 0.5f), new Vector3(0, PanelHeight + 0.35f, 0), "cap", bevel: 0.2f);
        var panel = Kit.Box(root, "Panel", new Vector3(Width, PanelHeight, 0.04f), new Vector3(0, PanelHeight / 2, 0), "panel");

        // Shares the root with Door, which looks it up there to call Open and Close.
        var look = root.SceneObject.AddComponent<DoorLook>();
        look.door = door;
        look.panel = panel;
        // Set towards −z, in front of the panel, whose face is at −0.02.
        var icons = Kit.Pivot(root, "Icons", new Vector3(0, PanelHeight / 2 + 0.1f, -0.06f));
        icons.LocalScale = new Vector3(1.25f);
        look.iconPivot = icons;
        // The spinning model floats well over the lintel, half as large again as it was drawn, so the piece reads
        // from two doors away.
        var display = Kit.Pivot(root, "Display", new Vector3(0, PanelHeight + 1.4f, 0));
        display.LocalScale = new Vector3(DisplayScale);
        look.bob = display;
        // The order matters: Door indexes its list by the type's numeric value, so entry t must be
        // the model of type t. Skipping or reordering a type would show the wrong piece.
        for (int t = 0; t < Player_Gundam.EquipementTypeCount; t++)
        {
            var icon = Kit.Pivot(icons, $"Icon {(Type)t}", Vector3.Zero);
            Icon(icon, (Type)t);
            look.icons.Add(icon);
            var model = Kit.Pivot(display, $"Model {(Type)t}", Vector3.Zero, new Vector3(0, 30, 0));
            Model(model, (Type)t);
            // Hidden here; Door's first tick switches on the one model that matches its type.
            model.SceneObject.SetActive(false);
            door.equipements.Add(model);
        }
        return door;
    }

    /// <summary>Two doors side by side across the track; the pair decides what each gives.</summary>
    public static DoubleDoor BuildDouble(Node parent, float z, Type left, bool leftBurst, Type right, bool rightBurst)
    {
        var root = Kit.Pivot(parent, "DoubleDoor", new Vector3(0, 0, z));
        var pair = root.SceneObject.AddComponent<DoubleDoor>();
        // The first door is on the negative x side. Centres at ±2.1 leave 0.6 between the two
        // triggers (−0.3 to 0.3), while the inner posts, at ±0.1, overlap into one middle column.
        pair.firstDoor = Build(root, new Vector3(-Width / 2 - 0.3f, 0, 0), left);
        pair.secondDoor = Build(root, new Vector3(Width / 2 + 0.3f, 0, 0), right);
        pair.equipementType1st = left;
        // The burst flags go to the pair only; both doors were built with isBurst false.
        pair.isBurst1st = leftBurst;
        pair.equipementType2nd = right;
        pair.isBurst2nd = rightBurst;
        return pair;
    }

    /// <summary>The floating model of a piece, about twice the size it has on the mech (three times, shown).</summary>
    static void Model(Node m, Type type)
    {
        // A type without a case would get an empty pivot, which still keeps its place in the
        // door's list, so later indices stay right.
        switch (type)
        {
            case Type.head:
                Kit.Box(m, "Shell", new Vector3(0.8f, 0.68f, 0.84f), Vector3.Zero, "armor", bevel: 0.22f);
                // Centred on the shell's front face (0.84 / 2 = 0.42), so half its thickness
                // shows.
                Kit.Box(m, "Visor", new Vector3(0.64f, 0.16f, 0.08f), new Vector3(0, 0, 0.42f), "glow");
                Kit.Mirror(m, "Crest", new Vector3(0.18f, 0.4f, 0.34f), c =>
                    Kit.Box(c, "Blade", new Vector3(0.1f, 0.56f, 0.08f), new Vector3(0, 0.2f, 0), "accent"), new Vector3(0, 0, -35));
                break;
            case Type.leg:
                Kit.Box(m, "Thigh", new Vector3(0.66f, 0.9f, 0.72f), new Vector3(0, 0.45f, 0), "armor", bevel: 0.18f);
                // Covers the 0.1 gap at the front between the thigh, which ends at 0, and the
                // shin, which starts at −0.1.
                Kit.Box(m, "Knee", new Vector3(0.48f, 0.36f, 0.24f), new Vector3(0, -0.05f, 0.36f), "accent", bevel: 0.25f);
                Kit.Box(m, "Shin", new Vector3(0.58f, 0.8f, 0.64f), new Vector3(0, -0.5f, 0.02f), "armor", bevel: 0.18f);
                break;
            case Type.foot:
                Kit.Box(m, "Boot", new Vector3(0.68f, 0.48f, 1.1f), Vector3.Zero, "armor", bevel: 0.2f);
                Kit.Wedge(m, "Toe", new Vector3(0.68f, 0.32f, 0.4f), new Vector3(0, -0.08f, 0.72f), "accent", new Vector3(0, 180, 0));
                Kit.Box(m, "Heel", new Vector3(0.6f, 0.28f, 0.24f), new Vector3(0, -0.1f, -0.6f), "accent", bevel: 0.2f);
                break;
            case Type.arm:
                Kit.Box(m, "Pad", new Vector3(0.84f, 0.6f, 0.96f), new Vector3(0, 0.3f, 0), "armor", bevel: 0.22f);
                Kit.Box(m, "Trim", new Vector3(0.88f, 0.16f, 1f), new Vector3(0, 0.05f, 0), "accent");
                Kit.Box(m, "Guard", new Vector3(0.48f, 0.6f, 0.52f), new Vector3(0, -0.45f, 0), "armor", bevel: 0.2f);
                break;
            case Type.forarm:
                Kit.Box(m, "Shell", new Vector3(0.56f, 0.84f, 0.6f), new Vector3(0, 0.2f, 0), "armor", bevel: 0.2f);
                Kit.Box(m, "Stripe", new Vector3(0.6f, 0.12f, 0.64f), new Vector3(0, 0.45f, 0), "accent");
                Kit.Cylinder(m, "Barrel", 0.24f, 0.72f, new Vector3(0, -0.4f, 0.2f), "dark");
                Kit.Cylinder(m, "Muzzle", 0.3f, 0.1f, new Vector3(0, -0.78f, 0.2f), "glow");
                break;
            case Type.torso:
                Kit.Box(m, "Plate", new Vector3(1.5f, 0.9f, 0.8f), new Vector3(0, 0.1f, 0), "armor", bevel: 0.18f);
                Kit.Box(m, "Collar", new Vector3(1.1f, 0.16f, 0.7f), new Vector3(0, 0.62f, 0), "accent", bevel: 0.2f);
                Kit.Box(m, "Core", new Vector3(0.36f, 0.3f, 0.1f), new Vector3(0, 0.12f, 0.42f), "glow", bevel: 0.2f);
                Kit.Box(m, "Abs", new Vector3(0.8f, 0.26f, 0.62f), new Vector3(0, -0.5f, 0), "accent", bevel: 0.2f);
                break;
            case Type.back:
                Kit.Box(m, "Pack", new Vector3(1.1f, 1.1f, 0.54f), Vector3.Zero, "armor", bevel: 0.18f);
                Kit.Mirror(m, "Thruster", new Vector3(0.34f, -0.6f, -0.1f), t =>
                {
                    Kit.Cylinder(t, "Nozzle", 0.3f, 0.5f, Vector3.Zero, "dark");
                    // Sits flush under the nozzle: the nozzle ends at −0.25 and this runs from
                    // −0.25 to −0.35.
                    Kit.Cylinder(t, "Flame", 0.2f, 0.1f, new Vector3(0, -0.3f, 0), "glow");
                });
                Kit.Mirror(m, "Tube", new Vector3(0.38f, 0.72f, 0), l => Kit.Cylinder(l, "Tube", 0.28f, 0.56f, Vector3.Zero, "accent"));
                break;
        }
    }

    /// <summary>
    /// The panel's pictogram: the mech seen from the front, the piece this door gives lit white and the rest of the
    /// body a faint outline, so the door reads as "the legs" or "the head" at a glance.
    /// </summary>
    static void Icon(Node i, Type type)
    {
        // Parts of the door's own type are lit and the others dimmed, so a piece made of several
        // boxes, such as Thigh and Shin for leg, lights up as a whole.
        string M(Type part) => part == type ? "icon" : "iconDim";
        void Part(Type part, string name, float x, float y, float w, float h, float z = 0f)
        {
            // An x of exactly 0 means one central box; any other x gives a mirrored pair. Thigh at
            // 0.17 becomes boxes at −0.17 and 0.17.
            if (x == 0f) Kit.Box(i, name, new Vector3(w, h, IconDepth), new Vector3(0, y, z), M(part));
            else foreach (var side in new[] { -1f, 1f })
                Kit.Box(i, name, new Vector3(w, h, IconDepth), new Vector3(side * x, y, z), M(part));
        }
        // Behind the body: the back pack shows round it, its nozzles under its lower edge.
        Part(Type.back, "Pack", 0f, 0.45f, 0.98f, 0.72f, 0.03f);
        Part(Type.back, "Nozzle", 0.26f, -0.02f, 0.18f, 0.16f, 0.03f);
        Part(Type.head, "Head", 0f, 0.95f, 0.36f, 0.32f);
        Part(Type.torso, "Chest", 0f, 0.42f, 0.7f, 0.58f);
        Part(Type.torso, "Waist", 0f, 0.06f, 0.4f, 0.14f);
        Part(Type.arm, "Pad", 0.56f, 0.62f, 0.32f, 0.24f);
        Part(Type.arm, "Upper", 0.56f, 0.34f, 0.16f, 0.3f);
        Part(Type.forarm, "Forearm", 0.58f, -0.04f, 0.22f, 0.42f);
        Part(Type.forarm, "Muzzle", 0.58f, -0.32f, 0.14f, 0.1f);
        Part(Type.leg, "Thigh", 0.17f, -0.2f, 0.24f, 0.38f);
        Part(Type.leg, "Shin", 0.17f, -0.62f, 0.22f, 0.4f);
        Part(Type.foot, "Foot", 0.19f, -0.93f, 0.32f, 0.16f);
    }

    /// <summary>
    /// Thickness of each icon box before the icon pivot's 1.25 scale. The back pack's 0.03 offset
    /// is judged against it: the pack's front lies at 0.005, behind the body's at −0.025, so the
    /// body covers it.
    /// </summary>
    const float IconDepth = 0.05f;
}
