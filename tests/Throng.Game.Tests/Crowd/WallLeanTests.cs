using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.City;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Crowd;

public sealed class WallLeanTests : EngineFixture
{
    private WallLean _lean = null!;
    private Transform _camera = null!;

    // The game's rig: scaled, the camera behind and above it looking down the street along +y (up is −z).
    private void CreateRig()
    {
        Screen.SetSize(1080, 1920);
        var rig = new GameObject("CamParent");
        rig.transform.localScale = new Vector3(2.4f);
        _lean = rig.AddComponent<WallLean>();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.SetParent(rig.transform, false);
        cam.transform.localPosition = new Vector3(0f, -20f, -11f);
        cam.transform.localRotation = Mathf.Euler(-60f, 0f, 0f);
        cam.AddComponent<Camera>().fieldOfView = 40f;
        _camera = cam.transform;
    }

    // Two rows of tall buildings along the street, their inner faces `halfStreet` from its middle.
    private List<GameObject> AddStreetWalls(float halfStreet, float height = 40f)
    {
        var walls = new List<GameObject>();
        foreach (var side in new[] { -1f, 1f })
        {
            var go = new GameObject("Wall") { layer = CityLayers.Obstacle };
            go.transform.position = new Vector3(side * (halfStreet + 15f), 0f, -height * 0.5f);
            go.transform.localScale = new Vector3(30f, 200f, height);
            go.AddComponent<MeshRenderer>().mesh = Primitives.GetMesh(PrimitiveType.Cube);
            walls.Add(go);
        }

        return walls;
    }

    private static void RunSeconds(float s) => GameLoop.Run((int)MathF.Ceiling(s / GameLoop.FixedFrameStep));

    // How far the camera leans, as a share of the most it may: none in the open or a wide avenue, some in a
    // street of ten units, nearly all in one of six to eight where the walls fill the view.
    [Theory]
    [InlineData(null, 0f, 0f)]
    [InlineData(60f, 0f, 0f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(5f, 0.2f, 0.8f)]
    [InlineData(4f, 0.8f, 1f)]
    [InlineData(3f, 0.9f, 1f)]
    public void The_camera_leans_up_as_far_as_the_street_walls_fill_the_view(float? halfStreet, float least, float most)
    {
        CreateRig();
        if (halfStreet is { } half)
            AddStreetWalls(half);
        var before = _camera.position;

        RunSeconds(4f);

        Assert.InRange(_lean.LeanDegrees, _lean.maxLeanDegrees * least, _lean.maxLeanDegrees * most);
        if (most == 0f)
        {
            Assert.Equal(before, _camera.position);
            return;
        }

        // Higher (more negative z) and nearer over the leader.
        Assert.True(_camera.position.Z < before.Z - 1f, $"camera z {_camera.position.Z} from {before.Z}");
        Assert.True(MathF.Abs(_camera.position.Y) < MathF.Abs(before.Y));
    }

    [Fact]
    public void The_lean_eases_in_without_rocking_and_eases_back_once_the_street_opens()
    {
        CreateRig();
        var walls = AddStreetWalls(4f);
        var previous = 0f;
        for (var i = 0; i < 240; i++)
        {
            GameLoop.Tick();
            Assert.True(_lean.LeanDegrees >= previous - 1e-4f, $"the lean fell back from {previous} to {_lean.LeanDegrees} at frame {i}");
            previous = _lean.LeanDegrees;
        }

        foreach (var w in walls)
            w.SetActive(false);
        for (var i = 0; i < 300; i++)
        {
            GameLoop.Tick();
            Assert.True(_lean.LeanDegrees <= previous + 1e-4f, $"the lean rose from {previous} to {_lean.LeanDegrees} at frame {i}");
            previous = _lean.LeanDegrees;
        }

        Assert.InRange(_lean.LeanDegrees, 0f, 0.5f);
    }
}
