using Engine;
using Tovik.Demo;

namespace Game.Tests;

/// <summary>The skin selector shows one type and one skin of it, and hands the type's animation controller on.</summary>
public class DemoSkinsTests : GameTest
{
    readonly SceneObject character;
    readonly HasSkin holder;

    public DemoSkinsTests()
    {
        character = new SceneObject("Character");
        holder = character.AddComponent<HasSkin>();
    }

    /// <summary>A skin type: a model root with its controller and <paramref name="renderers"/> skinned renderers.</summary>
    CharacterSkinsSelection.Skins Type(string name, int renderers, params Mesh[] meshes)
    {
        var root = new SceneObject(name, character.Node);
        root.AddComponent<AnimationController>();
        // Created ahead of the skins, so it is the root's first child and whatever hangs under it
        // leads the depth-first order.
        var body = new SceneObject("Body", root.Node);
        for (int i = 0; i < renderers; i++)
        {
            // The second one sits under "Body", made before the others: depth first, it comes first.
            var so = new SceneObject($"{name}Skin{i}", i == 1 ? body.Node : root.Node);
            so.AddComponent<SkinnedMeshRenderer>();
        }
        // Without meshes the skins are separate renderer objects to show or hide; with meshes they
        // are swapped into a renderer.
        return new CharacterSkinsSelection.Skins { parent = root.Node, meshes = meshes, hasMultipleSkinnedMeshes = meshes.Length == 0 };
    }

    CharacterSkinsSelection Selector(int type, int skin, params CharacterSkinsSelection.Skins[] skins)
    {
        // Configured before creation, as a template would be: set-up runs when the component is created.
        character.SetActive(false);
        var s = character.AddComponent<CharacterSkinsSelection>();
        s.player = holder;
        s.skins = skins;
        s.selectedSkinType = type;
        s.selectedSkin = skin;
        // Set-up runs here, so the choice and the list above must be complete by now.
        character.SetActive(true);
        return s;
    }

    /// <summary>
    /// Reads the node's own flag, so a hidden parent does not make a child count as hidden.
    /// </summary>
    static bool Shown(Node? n) => n!.SceneObject.ActiveSelf;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void OnlyTheSelectedTypeIsShownAndItsControllerGoesToTheHolder(int selected)
    {
        var types = new[] { Type("A", 2), Type("B", 2), Type("C", 2) };
        Selector(selected, 0, types);
        for (int i = 0; i < types.Length; i++) Assert.Equal(i == selected, Shown(types[i].parent));
        Assert.Same(types[selected].parent!.SceneObject.GetComponent<AnimationController>(), holder.animator);
    }

    /// <summary>
    /// One past the last type and one before the first.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void ATypeOutsideTheListHidesEveryTypeAndLeavesTheHolder(int selected)
    {
        // Gives the holder a controller beforehand, so the test can tell "left alone" from
        // "cleared".
        var before = holder.animator = new SceneObject("Old").AddComponent<AnimationController>();
        var types = new[] { Type("A", 2), Type("B", 2), Type("C", 2) };
        Selector(selected, 0, types);
        Assert.All(types, t => Assert.False(Shown(t.parent)));
        Assert.Same(before, holder.animator);
    }

    /// <summary>
    /// The skin index counts in hierarchy order: 0 shows ASkin1, not ASkin0. An index beyond the
    /// list, 5 here, hides all three.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(5, new[] { false, false, false })]
    public void SeparateRenderersShowTheSelectedOneAndAreNamedInHierarchyOrder(int skin, bool[] shown)
    {
        var type = Type("A", 3);
        var s = Selector(0, skin, type);
        var renderers = type.parent!.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        Assert.Equal(shown, renderers.Select(r => r.SceneObject.ActiveSelf).ToArray());
        Assert.Equal(new[] { "ASkin1", "ASkin0", "ASkin2" }, s._characterSkins);
    }

    /// <summary>
    /// Skin 3 is out of range, yet the lone renderer is not hidden as it would be among several.
    /// </summary>
    [Fact]
    public void ASingleRendererIsNoChoiceAndStaysAsItWas()
    {
        var type = Type("A", 1);
        var renderer = type.parent!.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!;
        var s = Selector(0, 3, type);
        Assert.True(renderer.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "" }, s._characterSkins);
    }

    [Theory]
    [InlineData(1, "Round")]
    [InlineData(2, "Slim")]
    [InlineData(3, null)]   // beyond the meshes: every name listed, nothing swapped
    public void MeshSkinsSwapTheSelectedMeshIntoTheFirstRenderer(int skin, string? mesh)
    {
        var meshes = new[] { new Mesh("Boxy"), new Mesh("Round"), new Mesh("Slim") };
        var type = Type("R", 2, meshes);
        var renderers = type.parent!.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        var s = Selector(0, skin, type);
        Assert.Equal(new[] { "0 Boxy", "1 Round", "2 Slim" }, s._characterSkins);
        Assert.Equal(mesh, renderers[0].sharedMesh?.Name);
        Assert.Null(renderers[1].sharedMesh);
    }

    [Fact]
    public void TheTypeNamesComeFromTheModelRoots()
    {
        var s = Selector(0, 0, Type("Casual", 2), Type("Robot", 1, new Mesh("M")));
        // The type names are filled by this call, one for each entry in skins and in that order.
        s.SetUpSkinTypesList();
        Assert.Equal(new[] { "Casual", "Robot" }, s._characterSkinsTypes);
    }

    [Fact]
    public void ARandomSkinIsOneOfTheTypesSkinsShownAtOnceAndEveryOneComesUp()
    {
        var type = Type("A", 3);
        var s = Selector(0, 0, type);
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 30; seed++)
        {
            // A fixed seed for each round makes the picks the same on every run, so the check that
            // all three skins come up cannot fail by chance.
            host.Random.SetSeed(seed);
            holder.SelectRandomSkin();
            Assert.InRange(s.selectedSkin, 0, 2);
            // No tick lies between the pick and this check, so the renderer must be switched
            // within the call. The index again follows hierarchy order.
            Assert.True(type.parent!.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true)[s.selectedSkin].SceneObject.ActiveSelf);
            seen.Add(s.selectedSkin);
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
    }

    [Fact]
    public void WithNoSkinNamesTheRandomPickIsSkinZero()
    {
        // Starts from skin 4, so ending on 0 shows that the pick really wrote the value.
        var s = Selector(0, 4, Type("Empty", 0));
        Assert.Empty(s._characterSkins);
        holder.SelectRandomSkin();
        Assert.Equal(0, s.selectedSkin);
    }

    [Theory]
    [InlineData(0, 1, "Explorer")]
    [InlineData(0, 2, "Hoodie")]
    [InlineData(1, 0, "Boxy")]
    [InlineData(1, 2, "Slim")]
    public void TheHumanoidTemplateShowsTheChosenLookAndWalksWithItsTypesController(int type, int skin, string look)
    {
        var h = SceneObject.Instantiate(HumanoidFactory.Build(type, skin));
        // Leaves inactive objects out, so exactly one renderer may be visible in the whole
        // humanoid.
        var shown = h.GetComponentsInChildren<SkinnedMeshRenderer>();
        var r = Assert.Single(shown);
        // The first type's looks are separate objects, told apart by object name; the second
        // type's are meshes, told apart by mesh name.
        Assert.Equal(look, type == 0 ? r.SceneObject.Name : r.sharedMesh!.Name);
        Assert.Equal(HumanoidePlayer.SkinRenderQueue, r.sharedMaterial!.renderQueue);
        var typeRoot = h.Node.Find(type == 0 ? HumanoidFactory.CasualType : HumanoidFactory.RobotType)!;
        var animator = h.GetComponent<HasSkin>()!.animator!;
        Assert.Same(typeRoot.SceneObject.GetComponent<AnimationController>(), animator);

        var leg = typeRoot.Find(HumanoidPoses.LegR)!;
        host.Step(10);
        // Sampled after ten idle ticks as the pose to compare the swing with.
        var standing = leg.LocalRotation;
        h.GetComponent<HasSkin>()!.SetWalking();
        // No walking humanoid drives the animator here, so its speed parameter is set by hand.
        animator.SetFloat("walkingSpeed", 1f);
        host.Step(20);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.True(MathEx.Angle(standing, leg.LocalRotation) > 10f, "the leg does not swing");
        h.GetComponent<HasSkin>()!.SetIdle();
        host.Step(30);
        Assert.Equal("Idle", animator.CurrentStateName);
    }
}
