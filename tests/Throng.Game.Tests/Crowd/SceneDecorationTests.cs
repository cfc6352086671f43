/*
 * Checks two scene components by turning or placing their objects, running engine frames and
 * reading the transforms afterwards.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Game.Content.City.Decorations;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Crowd;

public sealed class SceneDecorationTests : EngineFixture
{
    [Fact]
    public void A_compensated_child_stays_upright_while_its_parent_turns()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Label");
        child.transform.SetParent(parent.transform, false);
        child.AddComponent<CompensateRotation>();

        // The child inherits these 130 degrees, so it ends near zero only if its component cancels
        // them during the tick.
        parent.transform.rotation = Mathf.Euler(0f, 0f, 130f);
        GameLoop.Tick();

        Assert.Equal(0f, Mathf.DeltaAngle(0f, child.transform.eulerAngles.Z), 2);
    }

    [Fact]
    public void The_menu_camera_circles_the_map_centre_at_seventy_five_degrees_a_second()
    {
        var go = new GameObject("MenuCamera");
        go.transform.position = new Vector3(10f, 0f, -5f);
        go.AddComponent<CameraMovement>();

        GameLoop.Run(60);

        var p = go.transform.position;
        Assert.Equal(10f, new Vector2(p.X, p.Y).Length(), 3);
        Assert.Equal(-5f, p.Z, 4);
        // Sixty frames make one second. The camera starts at angle 0 on +x, so its final angle is
        // the distance turned; Abs accepts either direction.
        Assert.Equal(75f, MathF.Abs(MathF.Atan2(p.Y, p.X) * Mathf.Rad2Deg), 1);
    }
}
