using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Tweening;
using Throng.Engine.UI;

namespace Throng.Game.UI;

/// <summary>
/// The kill banner: the streak's name ("DOUBLE KILL", …) with its badge and the fallen leader's name in their
/// colour. It slides in while fading in, punches, stays a second and vanishes. From the eleventh kill on it
/// keeps the last name and badge.
/// </summary>
public sealed class UIKillNotification : Behaviour
{
    /// <summary>Phrase keys of the streak names by kill, first to tenth (in English "FIRST KILL" … "UNSTOPPABLE").</summary>
    public static readonly string[] KILL_TEXTS =
    [
        "_FIRST_KILL",
        "_DOUBLE_KILL",
        "_FRENZY_KILL",
        "_MEGA_KILL",
        "_MONSTER_KILL",
        "_FRENZY_KILL",
        "_DOMINATION",
        "_RAMPAGE",
        "_FRENZY_KILL",
        "_UNSTOPPABLE",
    ];

    public const float FadeInSeconds = 0.5f;
    public const float PunchSeconds = 1f;
    public const float HoldSeconds = 1f;
    public static readonly Vector3 PunchScale = new(0.2f, 0.2f, 1f);

    /// <summary>How far to the right the banner starts its slide in.</summary>
    public const float SlideFrom = 260f;

    /// <summary>Scene objects of the banner.</summary>
    public sealed class EditorReferences
    {
        public RectTransform? PopUp;
        public Text? KilledText;
        public Canvas? Canvas;
    }

    public EditorReferences references = new();

    private Text? _killText;
    private CanvasGroup? _killCanvasGroup;
    private Image? _killImage;
    private Text? _enemyName;
    private Sprite?[] _killSprites = [];
    private Tween? _animation;
    /// <summary>
    /// Where the slide ends, read from the pop-up once, before the first slide displaces it.
    /// </summary>
    private Vector2 _restPosition;
    private bool _restKnown;

    public Text? KillText => _killText;

    public Image? KillImage => _killImage;

    public CanvasGroup? Group => _killCanvasGroup;

    /// <summary>The banner's own parts, set up by its template.</summary>
    public void Bind(Text killText, CanvasGroup group, Image killImage, Text enemyName, Sprite?[] killSprites)
    {
        _killText = killText;
        _killCanvasGroup = group;
        _killImage = killImage;
        _enemyName = enemyName;
        _killSprites = killSprites ?? [];
        Init();
    }

    protected override void Awake() => Init();

    /// <summary>
    /// Runs from both Awake and Bind, because the canvas group may only become known in Bind;
    /// repeating it is harmless before the first Show.
    /// </summary>
    private void Init()
    {
        if (references.Canvas != null)
            references.Canvas.enabled = false;
        if (_killCanvasGroup != null)
            _killCanvasGroup.alpha = 0f;
    }

    public void Set(string killedName, Color killedColor)
    {
        SetName(references.KilledText, killedName, killedColor);
        SetName(_enemyName, killedName, killedColor);
    }

    private static void SetName(Text? label, string name, Color color)
    {
        if (label == null)
            return;
        label.text = name ?? string.Empty;
        label.color = color;
    }

    public void Show(int killCount)
    {
        var index = Math.Clamp(killCount - 1, 0, KILL_TEXTS.Length - 1);
        if (_killText != null)
            _killText.text = Localization.Get(KILL_TEXTS[index]);
        if (_killImage != null && _killSprites.Length > 0)
            _killImage.sprite = _killSprites[Math.Min(index, _killSprites.Length - 1)];

        StopAnimation();
        var group = _killCanvasGroup;
        if (group != null)
        {
            var popUp = references.PopUp;
            var sequence = Tween.Sequence()
                .Append(Tween.To(() => group.alpha, a => group.alpha = a, 1f, FadeInSeconds).SetEase(Ease.OutQuad));
            if (popUp != null)
            {
                popUp.anchoredPosition = _restPosition + new Vector2(SlideFrom, 0f);
                var rest = _restPosition;
                sequence.Join(Tween.To(() => popUp.anchoredPosition, p => popUp.anchoredPosition = p, rest, FadeInSeconds * 0.8f)
                    .SetEase(Ease.OutBack));
            }

            _animation = sequence
                .Append(group.transform.TweenPunchScale(PunchScale, PunchSeconds, 2, 1f).SetEase(Ease.InOutCubic))
                .AppendInterval(HoldSeconds)
                .AppendCallback(() => group.alpha = 0f)
                .SetTarget(group);
        }

        if (references.Canvas != null)
            references.Canvas.enabled = true;
    }

    public bool IsShowing => _animation is { IsActive: true, IsComplete: false };

    private void StopAnimation()
    {
        var popUp = references.PopUp;
        // Guarded by the flag because a later read could catch the pop-up mid-slide and shift the
        // rest position for good.
        if (popUp != null && !_restKnown)
        {
            _restPosition = popUp.anchoredPosition;
            _restKnown = true;
        }

        if (_animation == null)
            return;
        _animation.Kill();
        _animation = null;
        // A banner cut short mid-punch or mid-slide must not leave the next one bigger or off place.
        if (_killCanvasGroup != null)
            _killCanvasGroup.transform.localScale = Vector3.One;
        if (popUp != null)
            popUp.anchoredPosition = _restPosition;
    }
}
