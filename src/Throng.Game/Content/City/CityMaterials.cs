using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Game.Content.City;

/// <summary>
/// The few materials a whole city is drawn with. Colours live in the meshes' vertex colours, so one white
/// material serves every building and prop and draws group into a handful of material changes.
/// </summary>
public sealed class CityMaterials
{
    private static CityMaterials? _shared;

    private CityMaterials()
    {
    }

    /// <summary>Shared by every map, so a reload creates no new materials.</summary>
    public static CityMaterials Shared => _shared ??= new CityMaterials();

    /// <summary>
    /// Flat ground layers: lit, receive shadows, cast none. Drawn after the buildings and props, which hide much
    /// of it, so the depth test skips those pixels instead of shading them twice.
    /// </summary>
    public Material Ground { get; } = new("CityGround", Color.white) { renderQueue = Material.OpaqueQueue + 100 };

    /// <summary>Open water, drawn a little brighter than lit ground so it reads as water under shadow; last of the flat layers, most of the sea lies under the land.</summary>
    public Material Water { get; } = new("CityWater", Color.white) { emission = 0.25f, renderQueue = Material.OpaqueQueue + 110 };

    /// <summary>Buildings, props, trees and decorations.</summary>
    public Material Solid { get; } = new("CitySolid", Color.white);

    /// <summary>Lamps and beacons that glow a little.</summary>
    public Material Glow { get; } = new("CityGlow", Color.white) { emission = 0.6f };

    /// <summary>Buildings between the camera and the player's crowd: their own colours, see-through.</summary>
    public Material SeeThrough { get; } = new("CitySeeThrough", new Color(1f, 1f, 1f, 0.25f), SurfaceType.Transparent);

    /// <summary>Tall buildings and the big wheel fade further, since they hide more.</summary>
    public Material SuperSeeThrough { get; } = new("CitySuperSeeThrough", new Color(1f, 1f, 1f, 0.14f), SurfaceType.Transparent);
}
