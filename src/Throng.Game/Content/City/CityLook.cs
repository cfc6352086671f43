using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.Maps;

namespace Throng.Game.Content.City;

/// <summary>Sun, sky and fog to go with a map: a bright midday over pastel streets, hazing into the sea far off.</summary>
public static class CityLook
{
    public static void Apply(CityMap map, Camera? camera)
    {
        var sea = map.Camera.Background;
        RenderSettings.Reset();
        // The sun stands behind the camera's left shoulder (kept there as the rig turns), so the fronts the
        // camera sees are lit and the shadows fall mostly away from the viewer, behind what casts them.
        RenderSettings.sunDirection = Vector3.Normalize(new Vector3(0.45f, 0.58f, 1f));
        RenderSettings.sunColor = new Color(0.62f, 0.6f, 0.55f);
        RenderSettings.ambientSky = new Color(0.54f, 0.57f, 0.63f);
        RenderSettings.ambientGround = new Color(0.42f, 0.41f, 0.39f);
        RenderSettings.fogColor = new Color(sea.R / 255f * 0.6f + 0.35f, sea.G / 255f * 0.6f + 0.35f, sea.B / 255f * 0.6f + 0.35f);
        RenderSettings.fogStart = 110f;
        RenderSettings.fogEnd = 320f;
        RenderSettings.shadowStrength = 0.42f;
        RenderSettings.shadowDistance = 60f;
        if (camera != null)
        {
            camera.backgroundColor = new Color(sea.R / 255f, sea.G / 255f, sea.B / 255f);
            var sun = camera.gameObject.GetComponent<CitySun>() ?? camera.gameObject.AddComponent<CitySun>();
            sun.Apply(force: true);
        }
    }
}
