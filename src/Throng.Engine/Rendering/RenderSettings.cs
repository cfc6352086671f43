using Throng.Engine.Core;
using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>The scene's light, fog and shadows. Scenes set them when they are built.</summary>
public static class RenderSettings
{
    /// <summary>Direction the sunlight travels (from the sun toward the map; +z is down into the map).</summary>
    public static Vector3 sunDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, 0.35f, 1f));

    public static Color sunColor { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Light from the sky on surfaces facing up.</summary>
    public static Color ambientSky { get; set; } = new(0.55f, 0.6f, 0.7f);

    /// <summary>Light bounced from the ground on surfaces facing down.</summary>
    public static Color ambientGround { get; set; } = new(0.35f, 0.33f, 0.3f);

    public static Color fogColor { get; set; } = new(0.75f, 0.82f, 0.9f);

    /// <summary>Distances from the camera where fog starts and where it is full; 0 and 0 for no fog.</summary>
    public static float fogStart { get; set; }

    public static float fogEnd { get; set; }

    /// <summary>Sun shadows cast by mesh renderers onto the scene.</summary>
    public static bool sunShadows { get; set; } = true;

    /// <summary>How dark sun shadows are, 0..1.</summary>
    public static float shadowStrength { get; set; } = 0.45f;

    /// <summary>Half the width of the square around the main camera's view in which shadows are cast.</summary>
    public static float shadowDistance { get; set; } = 60f;

    /// <summary>Texels along each side of the shadow map.</summary>
    public static int shadowResolution { get; set; } = 2048;

    public static void Reset()
    {
        sunDirection = Vector3.Normalize(new Vector3(0.45f, 0.35f, 1f));
        sunColor = new Color(1f, 0.96f, 0.88f);
        ambientSky = new Color(0.55f, 0.6f, 0.7f);
        ambientGround = new Color(0.35f, 0.33f, 0.3f);
        fogColor = new Color(0.75f, 0.82f, 0.9f);
        fogStart = fogEnd = 0f;
        sunShadows = true;
        shadowStrength = 0.45f;
        shadowDistance = 60f;
        shadowResolution = 2048;
    }
}
