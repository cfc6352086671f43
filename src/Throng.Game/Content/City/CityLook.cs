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
        if (map.Lighting == MapLighting.Night)
            Night(sea);
        if (camera != null)
        {
            camera.backgroundColor = new Color(sea.R / 255f, sea.G / 255f, sea.B / 255f);
            var sun = camera.gameObject.GetComponent<CitySun>() ?? camera.gameObject.AddComponent<CitySun>();
            sun.Apply(force: true);
        }
    }

    // A cool moon and a blue sky glow: the map's own colours are already dark, so this only cools them; the fog
    // fades into the night sea instead of a bright haze.
    private static void Night(MapColor sea)
    {
        RenderSettings.sunColor = new Color(0.42f, 0.46f, 0.62f);
        RenderSettings.ambientSky = new Color(0.5f, 0.52f, 0.66f);
        RenderSettings.ambientGround = new Color(0.36f, 0.34f, 0.4f);
        RenderSettings.fogColor = new Color(sea.R / 255f, sea.G / 255f, sea.B / 255f);
        RenderSettings.shadowStrength = 0.3f;
    }
}
