/*
 * Checks the scene helpers of OrvelUtils and CameraManager against small worlds: walks through the
 * hierarchy, component lookups and copies, templates, mass, scale and angles, cameras and random
 * numbers. Nearly every test opens its own FrameworkWorld first, and the static helpers then
 * answer for that world without being handed it. World set-up therefore has to come before the
 * helper calls, and two worlds should not be open at once.
 */
namespace PinPup.Game.Tests.Foundation;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;

public sealed class SceneHelperTests
{
    [Fact]
    public void Hierarchy_walks_go_breadth_first_or_depth_first_as_named()
    {
        using var world = new FrameworkWorld();
        var root = world.Create("Root");
        var a = world.Create("A", root);
        world.Create("B", root);
        world.Create("A1", a);

        // Breadth first means that B comes before A1, although A1 is a child of the earlier A. The
        // level lists below follow the same order, with 1, 2 and 1 entries.
        Assert.Equal(new[] { "Root", "A", "B", "A1" }, OrvelUtils.GetAllGameObjectsInRoot(root).Select(e => e.Name));
        Assert.Equal(new[] { "A", "B", "A1" }, OrvelUtils.GetAllGameObjectsInRoot(root, p_includeSelf: false).Select(e => e.Name));
        Assert.Equal(new[] { 1, 2, 1 }, OrvelUtils.GetLevelTreeFromRoot(root).Select(l => l.Count));
        Assert.Empty(OrvelUtils.GetAllGameObjectsInRoot(null));
    }

    [Fact]
    public void The_inactive_inclusive_search_starts_from_active_roots_only()
    {
        using var world = new FrameworkWorld();
        var activeRoot = world.Create("Active Root");
        var hiddenChild = world.Create("Hidden Child", activeRoot);
        hiddenChild.SetActive(false);
        var inactiveRoot = world.Create("Inactive Root");
        inactiveRoot.SetActive(false);

        // Passing true adds inactive objects only below active roots. An inactive root is never
        // entered, so it is missing here together with whatever it holds.
        var all = OrvelUtils.FindAllGameObjects(true);
        Assert.Contains(hiddenChild, all);
        Assert.DoesNotContain(inactiveRoot, all);
        Assert.DoesNotContain(hiddenChild, OrvelUtils.FindAllGameObjects(false));
    }

    /// <summary>
    /// The holder carries Marker, Other, Marker, so index 1 skips Other and reaches the second
    /// Marker. An index past the end or below zero gives null.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_component_by_index_counts_only_its_type(int index, bool found)
    {
        using var world = new FrameworkWorld();
        var entity = world.Create("Holder");
        entity.AddComponent<Marker>();
        entity.AddComponent<Other>();
        entity.AddComponent<Marker>();

        Assert.Equal(found, OrvelUtils.GetComponentByIndex<Marker>(entity, index) is not null);
        // This index is not the one GetComponentByIndex takes: the second Marker is 1 there but 2
        // here, and passing 2 back would find nothing.
        Assert.Equal(2, OrvelUtils.FindComponentIndex(entity.GetComponents<Marker>()[1]));
    }

    [Fact]
    public void Component_queries_over_lists_and_the_scene_merge_without_repeats()
    {
        using var world = new FrameworkWorld();
        var root = world.Create("Root");
        var child = world.Create("Child", root);
        child.SetActive(false);
        var first = root.AddComponent<Marker>();
        var hidden = child.AddComponent<Marker>();

        // The child is inactive, yet its component is found: this search takes inactive objects
        // without being asked, while FindAllComponentsOfType needs true for that.
        Assert.Equal(new[] { first, hidden }, OrvelUtils.GetComponentedOfTypeInRoot<Marker>(root));
        // The root is listed twice but its component is returned once; the way back from
        // components to entities drops repeats too.
        Assert.Equal(new[] { first }, OrvelUtils.GetListOfComponentsFromListOfGameObjects<Marker>(new List<Entity> { root, root }));
        Assert.Equal(new[] { first, hidden }, OrvelUtils.FindAllComponentsOfType<Marker>(true));
        Assert.Equal(new[] { first }, OrvelUtils.FindAllComponentsOfType<Marker>(false));
        Assert.Equal(new[] { root }, OrvelUtils.GetListOfGameObjectsFromListOfComponents(new List<Marker> { first, first }));
        Assert.Equal(new[] { first, hidden }, OrvelUtils.GetComponentsInChildren<Marker>(root.Transform));
    }

    [Fact]
    public void Copying_a_component_copies_its_stored_fields_and_shares_its_lists()
    {
        using var world = new FrameworkWorld();
        var source = world.Create("Source").AddComponent<Marker>();
        source.Weight = 3f;
        source.Secret = 9;
        source.Items.Add("a");
        source.Enabled = false;

        var copy = OrvelUtils.CopyComponent<Marker>(world.Create("Copy"), source);

        Assert.NotNull(copy);
        Assert.Equal(3f, copy!.Weight);
        // The source holds 9, but the field is marked NonSerialized, so the copy keeps its
        // default.
        Assert.Equal(0, copy.Secret);
        // The list is shared and not cloned, so an item added through one component shows up in
        // the other.
        Assert.Same(source.Items, copy.Items);
        Assert.False(copy.Enabled);
    }

    [Fact]
    public void Templates_are_loaded_objects_outside_every_scene()
    {
        using var world = new FrameworkWorld();
        var template = world.Runtime.CreatePrototype("Balloon");
        template.AddComponent<Marker>();
        world.Runtime.Assets.PutTemplate("templates/Balloon", template);
        // The live copy gives both checks below something to reject: it is no prefab, and the
        // search over loaded resources must return the template's component alone.
        var live = OrvelUtils.Instantiate(template)!;

        Assert.True(OrvelUtils.IsPrefab(template));
        Assert.False(OrvelUtils.IsPrefab(live, PrefabSearchMethodEnum.Full));
        Assert.Equal(new[] { template.GetComponent<Marker>() }, OrvelUtils.FindAllResourcesComponentsOfType<Marker>());
    }

    [Fact]
    public void Mass_sums_unmarked_bodies_of_the_object_and_its_active_children()
    {
        using var world = new FrameworkWorld();
        var root = world.Create("Root");
        var own = root.AddComponent<Body2D>();
        var child = world.Create("Child", root).AddComponent<Body2D>();
        var marked = world.Create("Marked", root).AddComponent<Body2D>();
        own.Mass = 1f;
        own.GravityScale = 2f;
        child.Mass = 3f;
        marked.Mass = 100f;
        OrvelUtils.Destroy(marked);

        // The root counts 1 × 2 and the child 3 × 1, which makes 5. Without gravity scale it is 1
        // + 3 = 4, and the root alone gives 2. The marked body would add 100, so counting it by
        // mistake cannot go unnoticed.
        Assert.Equal(5f, OrvelUtils.GetObjectMass(root), 3);
        Assert.Equal(4f, OrvelUtils.GetObjectMass(root, p_multiplyByGravityScale: false), 3);
        Assert.Equal(2f, OrvelUtils.GetObjectMass(root, p_includeChildrens: false), 3);
        Assert.Equal(0f, OrvelUtils.GetObjectMass(null));
    }

    [Fact]
    public void Scale_and_angle_helpers_work_in_world_terms()
    {
        // The first argument is the parent's scale and the second the wanted world scale: 1 / 2 =
        // 0.5 and 1 / 4 = 0.25. An axis with a parent scale of zero gives 0 and not infinity.
        Assert.Equal(new Vector3(0.5f, 0f, 0.25f), OrvelUtils.GetLocalScaleFromWorldScale(new Vector3(2f, 0f, 4f), Vector3.One));

        using var world = new FrameworkWorld();
        var parent = world.Create("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var child = world.Create("Child", parent);
        // Under a parent scaled by 2 and turned by 30 degrees, the child needs a local scale of
        // 0.5 to measure 1 in the world, and its world angle must read 90 whatever the parent
        // adds.
        OrvelUtils.SetLossyScale(child.Transform, Vector3.One);
        OrvelUtils.SetWorldEulerAngle(child.Transform, new Vector3(0f, 0f, 90f));

        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), child.Transform.LocalScale);
        Assert.Equal(90f, OrvelUtils.GetWorldEulerAngle(child.Transform).Z, 3);
    }

    /// <summary>
    /// A layer number wraps at 32, as the C# shift on an int does: 37 uses bit 5 and -1 uses bit
    /// 31.
    /// </summary>
    [Theory]
    [InlineData(37, 5)]
    [InlineData(-1, 31)]
    [InlineData(8, 8)]
    public void The_camera_of_a_layer_is_found_by_its_bit(int layer, int bit)
    {
        using var world = new FrameworkWorld();
        var other = world.Create("Other Camera").AddComponent<Camera>();
        // An empty mask draws no layer, so this camera must be passed over although it was created
        // first.
        other.CullingMask = 0;
        var camera = world.Create("Camera").AddComponent<Camera>();
        camera.CullingMask = 1 << bit;

        Assert.Same(camera, CameraManager.GetCameraThatDrawLayer(layer));
        // The neighbouring bit belongs to no camera, so the answer must be null and not some
        // fallback camera. After bit 31 the neighbour is layer 0.
        Assert.Null(CameraManager.GetCameraThatDrawLayer(bit + 1 == 32 ? 0 : bit + 1));
    }

    [Fact]
    public void Without_a_camera_an_object_is_off_screen_and_an_absent_one_is_not()
    {
        using var world = new FrameworkWorld();
        Assert.Null(CameraManager.GetCameraThatDrawLayer(0));
        Assert.True(OrvelUtils.IsOutOfScreen(world.Create("Thing")));
        // The two answers differ on purpose: a real object that no camera shows counts as off
        // screen, while null does not.
        Assert.False(OrvelUtils.IsOutOfScreen(null));
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(4.9f, 0f, false)]
    [InlineData(-4.9f, 0f, false)]
    [InlineData(5.1f, 0f, true)]
    [InlineData(0f, -5.1f, true)]
    public void On_screen_is_judged_in_the_cameras_own_viewport_also_for_a_half_screen_camera(float x, float y, bool outside)
    {
        using var world = new FrameworkWorld();
        var camera = world.Create("Right Half").AddComponent<Camera>();
        // The camera covers only the right half of the screen, so a check against the full screen
        // would misplace the left and right edges.
        camera.Viewport = new Vector4(0.5f, 0f, 0.5f, 1f);
        camera.OrthographicSize = 5f;
        world.Runtime.Input.ScreenWidth = 1080;
        // Read after the viewport, size and screen width are set, because the view's width depends
        // on them. The x values are then fractions of it: 4.9 lies at 98 % of the half width, 5.1
        // at 102 %. The y values are plain world units against the size of 5.
        var half = camera.WorldView.Size.X / 2f;
        var thing = world.Create("Thing");
        thing.Transform.Position = new Vector3(x / 5f * half, y, 0f);

        Assert.Equal(outside, OrvelUtils.IsOutOfScreen(thing, p_quickAlgorithm: true));
    }

    [Fact]
    public void Seeded_runs_draw_the_same_numbers_and_the_first_draw_does_not_reseed()
    {
        int[] Draw()
        {
            using var world = new FrameworkWorld(seed: 77);
            // One number is drawn from the runtime first. If RandomRange reseeded on its first
            // use, its numbers would restart the sequence and differ from the reference below,
            // which draws straight from the runtime.
            world.Runtime.Random.Range(0, 10);
            return Enumerable.Range(0, 5).Select(_ => OrvelUtils.RandomRange(0, 1000)).ToArray();
        }

        var first = Draw();
        Assert.Equal(first, Draw());

        using var reference = new FrameworkWorld(seed: 77);
        reference.Runtime.Random.Range(0, 10);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => reference.Runtime.Random.Range(0, 1000)).ToArray());
        // Equal bounds are allowed and return that value.
        Assert.Equal(3, OrvelUtils.RandomRange(3, 3));
        Assert.InRange(OrvelUtils.RandomRange(1f, 2f), 1f, 2f);
    }

    [Fact]
    public void The_md5_hash_is_upper_case_hex()
    {
        // Assert.Equal compares strings by case, so the same hash in lower-case hex would fail.
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", OrvelUtils.GenerateMd5Hash("abc"));
    }

    public sealed class Marker : Component
    {
        public float Weight;

        public List<string> Items = new();

        /// <summary>
        /// The attribute keeps this public field out of CopyComponent, unlike the two fields above.
        /// </summary>
        [NonSerialized]
        public int Secret;
    }

    /// <summary>
    /// Stands between two Markers in the index test, to show that other types are not counted.
    /// </summary>
    public sealed class Other : Component
    {
    }
}
