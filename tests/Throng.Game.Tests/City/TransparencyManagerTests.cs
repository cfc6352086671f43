/*
 * Checks which objects between the camera and the followed leader turn see-through, and when they
 * get their own materials back. Buildings are found by their colliders on a line along the ground,
 * and tree crowns, which have no collider, by the sight lines from the camera to the crowd. A test
 * places obstacles with AddObstacle or AddCrown, sets up rig, camera and manager with CreateScene,
 * and then runs frames until a check has taken effect. The order matters little except where a
 * test says so, but _follow and _rig are unset until CreateScene has run.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Game.Content.City;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.City;

public sealed class TransparencyManagerTests : EngineFixture
{
    private const float Step = GameLoop.FixedFrameStep;
    /// <summary>
    /// These are copies, not the shared city materials, so the reference comparisons prove that the
    /// manager hands out the materials set on it.
    /// </summary>
    private readonly Material _opaque = new(CityMaterials.Shared.Solid);
    private readonly Material _seeThrough = new(CityMaterials.Shared.SeeThrough);
    private readonly Material _superSeeThrough = new(CityMaterials.Shared.SuperSeeThrough);
    private FollowTarget _follow = null!;
    private Transform _rig = null!;

    // The camera sits 20 units behind the rig, so the checked line runs from y = −40 to the rig at y = 0.
    private TransparencyManager CreateScene(bool withTarget)
    {
        _rig = new GameObject("CamParent").transform;
        _follow = _rig.gameObject.AddComponent<FollowTarget>();
        if (withTarget)
            _follow.Target = new GameObject("Leader").transform;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.SetParent(_rig, false);
        // The rig starts at the origin without rotation, so this local offset is also the camera's
        // world position: 20 units back and 11 up, since up is −Z.
        cam.transform.localPosition = new Vector3(0, -20, -11);
        cam.AddComponent<Camera>();

        // Inactive until both materials are assigned, so the manager does not start without them.
        var managerObject = new GameObject("Transparency", active: false);
        var manager = managerObject.AddComponent<TransparencyManager>();
        manager.references.transparentMaterial = _seeThrough;
        manager.references.superTransparentMaterial = _superSeeThrough;
        managerObject.SetActive(true);
        return manager;
    }

    // Checks run at creation and every 0.5 s after; the obstacles take their materials at their first frame,
    // so the check that counts is the one at 0.5 s.
    private static void UntilSecondCheck() => GameLoop.Run(31, Step);

    /// <summary>
    /// Puts a box 3 wide and 2 deep at x = 0, right across the checked line. Tag and layer can be
    /// varied separately, because an obstacle needs both to be right before it fades.
    /// </summary>
    private Obstacle AddObstacle(float y, bool super = false, string tag = "Obstacle", bool onObstacleLayer = true)
    {
        var go = new GameObject($"Building@{y}", active: false)
        {
            tag = tag,
            layer = onObstacleLayer ? CityLayers.Obstacle : PhysicsLayers.Default,
        };
        go.transform.position = new Vector3(0, y, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(3, 2);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = Primitives.GetMesh(PrimitiveType.Cube);
        // Two slots show that the whole array is swapped and not just its first entry.
        renderer.sharedMaterials = [_opaque, _opaque];
        var obstacle = go.AddComponent<Obstacle>();
        obstacle.references.Renderer = renderer;
        obstacle.useSuperTransparency = super;
        go.SetActive(true);
        return obstacle;
    }

    private static Material[] MaterialsOf(Obstacle o) => o.references.Renderer!.sharedMaterials;

    [Fact]
    public void An_obstacle_hit_on_two_consecutive_checks_stays_transparent()
    {
        var o = AddObstacle(-10);
        CreateScene(withTarget: true);
        UntilSecondCheck();
        Assert.True(o.isTransparent);
        Assert.All(MaterialsOf(o), m => Assert.Same(_seeThrough, m));

        // Another half second brings a further check, which finds the obstacle already faded. It
        // must neither flip back nor lose a material slot.
        GameLoop.Run(30, Step);
        Assert.True(o.isTransparent);
        Assert.Equal(2, MaterialsOf(o).Length);
        Assert.All(MaterialsOf(o), m => Assert.Same(_seeThrough, m));
    }

    [Fact]
    public void A_sixth_obstacle_on_the_line_stays_opaque()
    {
        // Nearest first from the far end behind the camera: the one closest to the rig is the sixth.
        var obstacles = new[] { -38f, -32f, -26f, -20f, -14f, -6f }.Select(y => AddObstacle(y)).ToArray();
        CreateScene(withTarget: true);
        UntilSecondCheck();

        // At most five buildings fade, counted from the far end of the line, so those at y = −38
        // to −14 fade and the one at −6 is left out.
        Assert.All(obstacles[..5], o => Assert.True(o.isTransparent));
        Assert.False(obstacles[5].isTransparent);
        Assert.All(MaterialsOf(obstacles[5]), m => Assert.Same(_opaque, m));
    }

    [Fact]
    public void Before_the_camera_has_a_target_nothing_is_made_transparent()
    {
        var o = AddObstacle(-10);
        CreateScene(withTarget: false);
        // Three seconds cover several checks, so it is the missing target and not the timing that
        // keeps the building opaque.
        GameLoop.Run(180, Step);
        Assert.False(o.isTransparent);

        _follow.Target = new GameObject("Leader").transform;
        GameLoop.Run(31, Step);
        Assert.True(o.isTransparent);
    }

    [Fact]
    public void An_obstacle_that_leaves_the_line_gets_its_own_materials_back()
    {
        var o = AddObstacle(-10);
        var original = MaterialsOf(o);
        CreateScene(withTarget: true);
        UntilSecondCheck();
        Assert.True(o.isTransparent);

        // The rig follows the target and takes the camera line along to x = 50, well clear of a
        // box that reaches only from −1.5 to 1.5.
        _follow.Target!.position = new Vector3(50, 0, 0);
        GameLoop.Run(31, Step);
        Assert.False(o.isTransparent);
        // Compares the array itself, so the obstacle must put back the very array it had and not a
        // copy with equal contents.
        Assert.Same(original, MaterialsOf(o));
    }

    [Theory]
    [InlineData(false, "Obstacle", true, true)]
    [InlineData(true, "Obstacle", true, true)]
    [InlineData(false, "Untagged", true, false)]
    [InlineData(false, "Obstacle", false, false)]
    public void Only_tagged_obstacles_on_the_see_through_layers_fade_with_their_chosen_material(bool super, string tag, bool onObstacleLayer, bool fades)
    {
        var o = AddObstacle(-10, super, tag, onObstacleLayer);
        CreateScene(withTarget: true);
        UntilSecondCheck();

        Assert.Equal(fades, o.isTransparent);
        // An obstacle that does not fade keeps its own material whatever its super flag says; the
        // flag only chooses between the two see-through ones.
        var expected = !fades ? _opaque : super ? _superSeeThrough : _seeThrough;
        Assert.All(MaterialsOf(o), m => Assert.Same(expected, m));
    }

    [Fact]
    public void A_manager_made_before_any_map_still_sees_the_buildings_of_the_map_loaded_later()
    {
        // The order is the point here: the layers go back to their defaults and the manager starts
        // before any building exists, so what it settles at start-up must still cover the layer of
        // an obstacle added later.
        PhysicsLayers.ResetToDefaults();
        CreateScene(withTarget: true);
        var o = AddObstacle(-10);
        UntilSecondCheck();
        Assert.True(o.isTransparent);
    }

    [Fact]
    public void Props_on_the_transparent_object_layer_fade_like_buildings()
    {
        var o = AddObstacle(-10);
        // Only the layer changes; the tag and the collider stay those of a building.
        o.gameObject.layer = CityLayers.TransparentObject;
        CreateScene(withTarget: true);
        UntilSecondCheck();
        Assert.True(o.isTransparent);
    }

    // A tree's crown: drawn, on the see-through props' layer, with no solid where the camera line would find it.
    private Obstacle AddCrown(Vector3 position, float size, bool onTransparentLayer = true)
    {
        var go = new GameObject($"Tree@{position}", active: false)
        {
            layer = onTransparentLayer ? CityLayers.TransparentObject : PhysicsLayers.Default,
        };
        go.transform.position = position;
        go.transform.localScale = new Vector3(size);
        // No collider is added, so the line check cannot find this object and only the sight lines
        // can make it fade.
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = Primitives.GetMesh(PrimitiveType.Cube);
        renderer.sharedMaterials = [_opaque];
        var obstacle = go.AddComponent<Obstacle>();
        obstacle.references.Renderer = renderer;
        go.SetActive(true);
        return obstacle;
    }

    // The camera is at (0, −20, −11) looking at the leader at the origin; up is −z.
    [Theory]
    [InlineData(0f, -10f, -6f, 2f, true, true)]
    [InlineData(0f, -3f, -1.6f, 2f, true, true)]
    [InlineData(1.4f, -6f, -3.8f, 1.5f, true, true)]
    [InlineData(0f, -10f, -6f, 2f, false, false)]
    [InlineData(8f, -10f, -6f, 2f, true, false)]
    [InlineData(0f, -10f, -12f, 2f, true, false)]
    public void A_crown_between_the_camera_and_the_crowd_fades_though_no_solid_lies_on_the_camera_line(float x, float y, float z, float size, bool onTransparentLayer, bool fades)
    {
        var crown = AddCrown(new Vector3(x, y, z), size, onTransparentLayer);
        CreateScene(withTarget: true);
        UntilSecondCheck();

        Assert.Equal(fades, crown.isTransparent);
        Assert.Same(fades ? _seeThrough : _opaque, MaterialsOf(crown)[0]);
    }

    [Fact]
    public void A_crown_that_no_longer_hides_the_crowd_gets_its_own_material_back()
    {
        var crown = AddCrown(new Vector3(0f, -10f, -6f), 2f);
        CreateScene(withTarget: true);
        UntilSecondCheck();
        Assert.True(crown.isTransparent);

        // The leader walks off sideways; the rig stays, so only the sight lines can tell.
        _follow.enabled = false;
        // Sight lines to x = 40 pass y = −10 at about x = 20, while the crown reaches only from −1
        // to 1.
        _follow.Target!.position = new Vector3(40f, 0f, 0f);
        GameLoop.Run(31, Step);
        Assert.False(crown.isTransparent);
        Assert.Same(_opaque, MaterialsOf(crown)[0]);
    }

    [Fact]
    public void Only_the_nearest_few_crowns_on_the_sight_lines_fade()
    {
        // Six crowns one behind the other on the line from the camera to the leader's chest.
        var crowns = new[] { 0.15f, 0.3f, 0.45f, 0.6f, 0.75f, 0.9f }
            .Select(t => AddCrown(new Vector3(0f, -20f + 20f * t, -11f + 10f * t), 1f))
            .ToArray();
        CreateScene(withTarget: true);
        UntilSecondCheck();

        // The crowns are listed from the camera outwards, so the first slice holds the nearest
        // ones. There are six of them, and the limit has to stay below that for the second slice
        // to test anything.
        Assert.All(crowns[..TransparencyManager.MaxSightObstacles], c => Assert.True(c.isTransparent));
        Assert.All(crowns[TransparencyManager.MaxSightObstacles..], c => Assert.False(c.isTransparent));
    }
}
