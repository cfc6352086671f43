using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.UI;

namespace Throng.Game.UI.GameOver;

/// <summary>
/// The progress picture of the count-up: a skin's preview whose colour rises from the silhouette's lowest to
/// its highest row. The preview picture is read back once per skin to find where the silhouette starts and
/// ends, so an empty margin under the feet or over the head does not eat into the progress.
/// </summary>
public sealed class FilledImage : Behaviour
{
    /// <summary>Opacity a pixel of the centre column needs to count as part of the silhouette.</summary>
    public const float SolidOpacity = 0.1f;

    private RawImage? _rawImage;
    private Image? _maskImage;
    private FillMethod _fillType = FillMethod.Vertical;
    private float _fillAmount;
    private float _startPercentage;
    private float _endPercentage = 1f;
    private RenderTexture? _renderTarget;
    private Sprite? _maskSprite;
    private Color32[] _readBack = [];

    /// <summary>The picture showing the preview (the black silhouette until the skin is earned).</summary>
    public RawImage? RawImage => _rawImage;

    /// <summary>The preview drawn in colour up to the current fill.</summary>
    public Image? MaskImage => _maskImage;

    public FillMethod FillType
    {
        get => _fillType;
        set
        {
            _fillType = value;
            if (_maskImage != null)
                _maskImage.fillMethod = value;
        }
    }

    /// <summary>Progress toward the skin, 0..1; values outside are clamped when drawn.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = value;
    }

    /// <summary>Lowest row of the silhouette, as a share of the picture's height.</summary>
    public float StartPercentage => _startPercentage;

    /// <summary>Just above the highest row of the silhouette, as a share of the picture's height.</summary>
    public float EndPercentage => _endPercentage;

    /// <summary>The share of the mask shown for the current progress.</summary>
    public float MaskFill => _startPercentage + Mathf.Clamp01(_fillAmount) * (_endPercentage - _startPercentage);

    /// <summary>The render target the preview is drawn into, if any.</summary>
    public RenderTexture? RenderTarget => _renderTarget;

    /// <summary>Wires the two pictures; the mask is cut from the bottom.</summary>
    public void Setup(RawImage rawImage, Image maskImage)
    {
        _rawImage = rawImage;
        _maskImage = maskImage;
        maskImage.type = ImageType.Filled;
        maskImage.fillMethod = _fillType;
        maskImage.fillOrigin = 0;
        maskImage.enabled = _maskSprite != null;
    }

    /// <summary>
    /// Shows <paramref name="picture"/> in both pictures and measures <paramref name="renderTarget"/> from now on
    /// (the same picture as the interface sees it, readable). Null clears the preview.
    /// </summary>
    public void SetPreview(IUiTexture? picture, RenderTexture? renderTarget)
    {
        _renderTarget = renderTarget;
        // Nothing to measure: the whole picture is the figure.
        if (renderTarget == null)
            (_startPercentage, _endPercentage) = (0f, 1f);
        if (_rawImage != null)
            _rawImage.texture = picture;
        _maskSprite = picture != null ? Sprite.Create("SkinPreviewMask", picture) : null;
        if (_maskImage != null)
        {
            _maskImage.sprite = _maskSprite;
            // Without a picture the mask would be a plain rectangle.
            _maskImage.enabled = _maskSprite != null;
        }
    }

    protected override void Start()
    {
        if (_renderTarget != null)
            CalculateBounds();
    }

    protected override void LateUpdate()
    {
        if (_maskImage != null)
            _maskImage.fillAmount = MaskFill;
    }

    /// <summary>Reads the preview back and sets the silhouette's extent; only a vertical fill is measured.</summary>
    public void CalculateBounds()
    {
        if (_fillType != FillMethod.Vertical)
            return;
        var target = _renderTarget;
        if (target == null)
            return;

        var w = target.width;
        var h = target.height;
        if (_readBack.Length != w * h)
            _readBack = new Color32[w * h];
        if (!target.ReadPixels(_readBack))
        {
            Log.Warning($"FilledImage: the preview '{target.name}' could not be read back; the whole picture fills");
            (_startPercentage, _endPercentage) = (0f, 1f);
            return;
        }

        ApplyReadBack(_readBack, w, h);
    }

    /// <summary>
    /// Sets the silhouette's extent from a picture read back as a render target gives it (top row first). The
    /// buffer is turned upside down in place.
    /// </summary>
    public void ApplyReadBack(Span<Color32> topRowFirst, int width, int height)
    {
        if (width <= 0 || height <= 0 || topRowFirst.Length < width * height)
        {
            Log.Warning($"FilledImage: a read-back of {topRowFirst.Length} pixels does not hold {width} × {height}; the whole picture fills");
            (_startPercentage, _endPercentage) = (0f, 1f);
            return;
        }

        FlipRows(topRowFirst, width, height);
        (_startPercentage, _endPercentage) = MeasureSilhouette(topRowFirst, width, height);
    }

    /// <summary>
    /// The silhouette's vertical extent in a <paramref name="width"/> × <paramref name="height"/> picture whose
    /// row 0 is the bottom, as (start, end) shares of the height. The centre column finds the figure: from the
    /// top, the first solid pixel there, then up through every row holding anything (raised arms, a hat); from
    /// the bottom, the first solid pixel there, then down through every row holding anything (legs apart).
    /// When the centre column misses the figure the two ends cross, and the rows holding anything bound it;
    /// an empty picture (or a buffer too small) fills whole.
    /// </summary>
    public static (float Start, float End) MeasureSilhouette(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height)
            return (0f, 1f);
        var cx = width / 2;

        var top = 0;
        for (var row = height - 1; row >= 1; row--)
        {
            if (IsSolid(pixels[row * width + cx]))
            {
                top = row;
                break;
            }
        }

        while (top + 1 < height && RowHasAny(pixels, width, top + 1))
            top++;
        var end = top + 1;

        var first = -1;
        for (var row = 0; row < height; row++)
        {
            if (IsSolid(pixels[row * width + cx]))
            {
                first = row;
                break;
            }
        }

        var bottom = 0;
        if (first != 0)
        {
            bottom = first > 0 ? first - 1 : height - 1;
            while (bottom > 0 && RowHasAny(pixels, width, bottom))
                bottom--;
        }

        if (bottom < end)
            return (bottom / (float)height, end / (float)height);

        var lowest = -1;
        var highest = -1;
        for (var row = 0; row < height; row++)
        {
            if (!RowHasAny(pixels, width, row))
                continue;
            if (lowest < 0)
                lowest = row;
            highest = row;
        }

        return lowest < 0 ? (0f, 1f) : (lowest / (float)height, (highest + 1) / (float)height);
    }

    private static bool IsSolid(Color32 c) => c.a / 255f >= SolidOpacity;

    private static bool RowHasAny(ReadOnlySpan<Color32> pixels, int width, int row)
    {
        foreach (var p in pixels.Slice(row * width, width))
        {
            if (p.a > 0)
                return true;
        }

        return false;
    }

    private static void FlipRows(Span<Color32> pixels, int width, int height)
    {
        for (int a = 0, b = height - 1; a < b; a++, b--)
        {
            var rowA = pixels.Slice(a * width, width);
            var rowB = pixels.Slice(b * width, width);
            for (var x = 0; x < width; x++)
                (rowA[x], rowB[x]) = (rowB[x], rowA[x]);
        }
    }
}
