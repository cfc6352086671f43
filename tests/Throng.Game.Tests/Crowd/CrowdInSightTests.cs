using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.City;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Crowd;

/// <summary>The see-through check in the real game scene, with the player's crowd trailing far from its leader.</summary>
public sealed class CrowdInSightTests : CrowdFixture
{
    // A tree's crown halfway between the camera and a point of the map (up is −z).
    private static Obstacle CrownBetween(Vector3 eye, Vector2 spot)
    {
        var go = new GameObject("Crown", active: false) { layer = CityLayers.TransparentObject };
        go.transform.position = Vector3.Lerp(eye, new Vector3(spot, -1f), 0.5f);
        go.transform.localScale = new Vector3(2f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = Primitives.GetMesh(PrimitiveType.Cube);
        renderer.sharedMaterial = CityMaterials.Shared.Solid;
        var obstacle = go.AddComponent<Obstacle>();
        obstacle.references.Renderer = renderer;
        go.SetActive(true);
        return obstacle;
    }

    [Theory]
    [InlineData(14f, 10f)]
    [InlineData(-12f, 16f)]
    [InlineData(10f, -8f)]
    public void A_crown_over_the_far_end_of_a_trailing_crowd_fades_and_one_over_empty_street_does_not(float x, float y)
    {
        StartGame(2, Vector2.Zero, new Vector2(200f, 200f));
        RunSeconds(1f);
        var eye = Camera.main!.transform.position;
        var leader = Minions.GetLeaderPosition(1);
        // The crowd trails off to one side; the same spot on the other side is empty street.
        var far = leader + new Vector2(x, y);
        var empty = leader + new Vector2(-x, y);
        NewFollowers(1, Enumerable.Range(0, 24).Select(k => Vector2.Lerp(leader, far, (k + 1) / 24f)));
        var overCrowd = CrownBetween(eye, far);
        var overStreet = CrownBetween(eye, empty);
        // Its first frame keeps its own materials; the check comes after.
        GameLoop.Tick();

        TransparencyManager.Instance!.Check();

        Assert.True(overCrowd.isTransparent);
        Assert.False(overStreet.isTransparent);
    }
}
