namespace Throng.Engine.UI;

/// <summary>Shows a texture directly (a render target such as a skin preview, or a loaded picture).</summary>
public sealed class RawImage : Graphic
{
    public IUiTexture? texture { get; set; }

    /// <summary>Region of the texture shown, normalised, v down.</summary>
    public Rect uvRect { get; set; } = new(0f, 0f, 1f, 1f);

    protected internal override float GetPreferredSize(RectAxis axis) =>
        texture == null ? -1f : axis == RectAxis.Horizontal ? texture.width : texture.height;

    protected internal override void OnPaint(in UiDrawContext context)
    {
        if (texture == null)
            return;
        var tint = drawColor;
        tint.a *= context.Alpha;
        if (tint.a <= 0f)
            return;
        context.Painter.DrawTexture(texture, rectTransform.rect, uvRect, tint);
    }
}
