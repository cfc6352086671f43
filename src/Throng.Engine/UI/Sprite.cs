using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// A named picture for images and inline text icons: either a region of a texture or a shape drawn in code
/// (so the interface needs no art files for its icons).
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, IUiTexture? texture, Rect uv, Vector2 size, Action<IUiPainter, Rect, Color>? draw)
    {
        this.name = name;
        this.texture = texture;
        this.uv = uv;
        this.size = size;
        Draw = draw;
    }

    public string name { get; }

    /// <summary>The texture, or null for a sprite drawn in code.</summary>
    public IUiTexture? texture { get; }

    /// <summary>The region of the texture, normalised, v down from the top.</summary>
    public Rect uv { get; }

    /// <summary>Natural size in canvas units (the texture region's pixels, or the size given).</summary>
    public Vector2 size { get; }

    /// <summary>Width over height.</summary>
    public float aspect => size.Y > 0f ? size.X / size.Y : 1f;

    internal Action<IUiPainter, Rect, Color>? Draw { get; }

    /// <summary>A sprite over a whole texture, or over a region of it given in pixels from the top-left.</summary>
    public static Sprite Create(string name, IUiTexture texture, Rect? pixelRegion = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var w = Math.Max(texture.width, 1);
        var h = Math.Max(texture.height, 1);
        var region = pixelRegion ?? new Rect(0f, 0f, w, h);
        var uv = new Rect(region.x / w, region.y / h, region.width / w, region.height / h);
        return new Sprite(name, texture, uv, region.size, null);
    }

    /// <summary>A sprite drawn by code into the rectangle it is given, tinted by the colour it is given.</summary>
    public static Sprite CreateProcedural(string name, Vector2 size, Action<IUiPainter, Rect, Color> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        return new Sprite(name, null, new Rect(0f, 0f, 1f, 1f), size, draw);
    }

    /// <summary>Draws the sprite stretched over a local rectangle.</summary>
    public void Paint(IUiPainter painter, Rect dest, Color tint)
    {
        if (Draw != null)
            Draw(painter, dest, tint);
        else if (texture != null)
            painter.DrawTexture(texture, dest, uv, tint);
    }

    public override string ToString() => name;
}
