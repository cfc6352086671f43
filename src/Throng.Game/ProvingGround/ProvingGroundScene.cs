/*
 * Puts the scene together in code: lighting, city, crowd, camera, fader and joystick. The order
 * matters, because the crowd needs the city's layout, and the camera and fader need the player's
 * leader, which exists only once Populate has run.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Rendering;

namespace Throng.Game.ProvingGround;

/// <summary>
/// The temporary game scene: a city block seen from above at an angle, a leader steered with the stick and
/// followed by the camera, and a thousand people in team colours.
/// </summary>
public static class ProvingGroundScene
{
    public const string Name = "ProvingGround";

    /// <summary>
    /// Kept between builds, so the figure is created once and reused when the scene is built again.
    /// </summary>
    private static FigureModel? _person;

    public static void Build(Scene scene)
    {
        // Resets first, so that the values below are not wiped.
        RenderSettings.Reset();
        RenderSettings.sunDirection = Vector3.Normalize(new Vector3(0.55f, 0.42f, 1f));
        RenderSettings.sunColor = new Color(0.86f, 0.8f, 0.7f);
        RenderSettings.ambientSky = new Color(0.5f, 0.55f, 0.64f);
        RenderSettings.ambientGround = new Color(0.36f, 0.33f, 0.3f);
        RenderSettings.fogColor = new Color(0.7f, 0.8f, 0.9f);
        RenderSettings.fogStart = 70f;
        RenderSettings.fogEnd = 190f;
        RenderSettings.shadowStrength = 0.5f;
        RenderSettings.shadowDistance = 50f;

        var rng = GameRandom.Gameplay;
        var city = new GameObject("City");
        var layout = CityBuilder.Build(city.transform, rng);

        var crowdObject = new GameObject("Crowd", active: false);
        var crowd = crowdObject.AddComponent<CrowdDemo>();
        crowdObject.SetActive(true);
        _person ??= FigureBuilder.CreatePerson();
        crowd.Populate(layout, _person, ProvingGroundSettings.People, ProvingGroundSettings.Teams, rng);

        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 46f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 400f;
        cam.backgroundColor = RenderSettings.fogColor;
        var follow = camObject.AddComponent<FollowCamera>();
        follow.target = crowd.PlayerLeader;
        // Reads TeamSizes afresh at each call. With 150 followers it gives 0.5, a field of view of
        // 58 degrees between FollowCamera's 46 and 70; from 300 followers the view is fully open.
        follow.zoom = () => crowd.TeamSizes[1] / 300f;
        // Starts the camera in place, without easing in from the origin.
        follow.SnapToTarget();

        var fader = new GameObject("Occlusion").AddComponent<OcclusionFader>();
        fader.target = crowd.PlayerLeader;
        fader.view = cam;

        new GameObject("Joystick").AddComponent<Joystick>();
    }
}
