using Throng.Engine.Core;
using Throng.Engine.Tweening;
using Throng.Engine.UI;

namespace Throng.Game.UI;

/// <summary>
/// A bar made of several filled images, filled one after the other: with three images a fill of 0.5 shows the
/// first full, the second half and the third empty. <see cref="AddTier"/> adds one image's worth.
/// </summary>
public sealed class MultipleImageFill : Behaviour
{
    // Keeps a fill of exactly k tiers from reading as a hair below k after float sums (1/3 + 1/3 ...).
    private const float TierEpsilon = 1e-4f;

    private List<Image> _images = [];
    private float _fillAmount;
    private float _tier;
    private readonly List<Tween> _blinks = [];

    /// <summary>The images in fill order; setting the list recomputes the share of each.</summary>
    public List<Image> Images
    {
        get => _images;
        set
        {
            _images = value ?? [];
            ComputeTier();
        }
    }

    public float FillAmount
    {
        get => _fillAmount;
        set => SetFillAmount(value);
    }

    /// <summary>Share of the bar per image (1 / number of images), 0 without images.</summary>
    public float Tier => _tier;

    protected override void Awake() => ComputeTier();

    private void ComputeTier()
    {
        if (_images.Count > 0)
            _tier = 1f / _images.Count;
    }

    public void SetFillAmount(float amount)
    {
        if (_images.Count == 0)
            return;
        if (_tier <= 0f)
            ComputeTier();
        amount = Mathf.Clamp01(amount);
        var k = (int)MathF.Floor(amount / _tier + TierEpsilon);
        for (var i = 0; i < _images.Count; i++)
        {
            var image = _images[i];
            if (image == null)
                continue;
            if (i < k)
                image.fillAmount = 1f;
            else if (i > k)
                image.fillAmount = 0f;
            else
                image.fillAmount = MathF.Max((amount - _tier * k) / _tier, 0f);
        }

        _fillAmount = amount;
    }

    /// <summary>Adds one image's worth; false when the bar has no images.</summary>
    public bool AddTier()
    {
        if (_images.Count == 0)
            return false;
        SetFillAmount(_fillAmount + 1f / _images.Count);
        return true;
    }

    /// <summary>Flashes every image white three times over <paramref name="duration"/> seconds, back to its colour.</summary>
    public void Blink(float duration)
    {
        StopBlink();
        var third = MathF.Max(duration, 0f) / 3f;
        foreach (var image in _images)
        {
            if (image == null)
                continue;
            var target = image;
            var remembered = image.color;
            image.color = Color.white;
            var back = remembered.ToVector4();
            var sequence = Tween.Sequence()
                .Append(Fade(target, back, third))
                .AppendCallback(() => target.color = Color.white)
                .Append(Fade(target, back, third))
                .AppendCallback(() => target.color = Color.white)
                .Append(Fade(target, back, third))
                .SetTarget(target);
            _blinks.Add(sequence);
        }
    }

    public void SetColor(Color color)
    {
        StopBlink();
        foreach (var image in _images)
        {
            if (image != null)
                image.color = color;
        }
    }

    private void StopBlink()
    {
        foreach (var t in _blinks)
            t.Kill(complete: true);
        _blinks.Clear();
    }

    private static Tween Fade(Image image, System.Numerics.Vector4 to, float duration) =>
        Tween.ToColor(() => image.color.ToVector4(), v => image.color = new Color(v.X, v.Y, v.Z, v.W), to, duration)
            .SetEase(Ease.Linear);

    protected override void OnDestroy() => _blinks.Clear();
}
