/*
 * Checks that CitySun turns the global sun direction along with the camera rig. Each case sets two
 * yaws in turn on the same rig and runs a frame after each, so a direction worked out only once
 * would fail at the second. The result is then expressed in the camera's own ground axes and
 * compared with the component's direction.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.City;

namespace Throng.Game.Tests.City;

public sealed class CitySunTests : EngineFixture
{
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(90f, 180f)]
    [InlineData(180f, 270f)]
    [InlineData(270f, 37f)]
    [InlineData(-45f, 0f)]
    public void The_sun_keeps_its_place_behind_the_viewer_as_the_rig_turns(float firstYaw, float laterYaw)
    {
        var rig = new GameObject("CamParent").transform;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.SetParent(rig, false);
        cam.transform.localRotation = Mathf.Euler(-60f, 0f, 0f);
        cam.AddComponent<Camera>();
        var sun = cam.AddComponent<CitySun>();

        foreach (var yaw in (float[])[firstYaw, laterYaw])
        {
            rig.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, yaw * MathF.PI / 180f);
            GameLoop.Tick(GameLoop.FixedFrameStep);

            var ahead3 = Vector3.Transform(Vector3.UnitZ, cam.transform.rotation);
            var ahead = Vector2.Normalize(new Vector2(ahead3.X, ahead3.Y));
            // A quarter turn clockwise on the ground: ahead (0, 1) gives right (1, 0).
            var right = new Vector2(ahead.Y, -ahead.X);
            var s = RenderSettings.sunDirection;
            // Only the horizontal part is projected on the camera's axes; Z stays as it is in the
            // world, so the camera's tilt plays no part.
            var along = new Vector3(Vector2.Dot(new Vector2(s.X, s.Y), right), Vector2.Dot(new Vector2(s.X, s.Y), ahead), s.Z);
            Assert.True(Vector3.Distance(sun.direction, along) < 1e-4f, $"rig at {yaw}°: the sun travels {along} in the camera's frame, not {sun.direction}");
        }

        RenderSettings.Reset();
    }
}
