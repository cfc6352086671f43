using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Common;
using Throng.Game.Managers;
using Throng.Game.UI.Hud;

namespace Throng.Game.UI;

/// <summary>
/// A team's marker: over the leader while it is on screen (name, count pill, rank crown and an arrow down to
/// the leader), or at the screen edge while it is not (count pill, rank crown and an arrow toward the leader).
/// The count reads the team's size plus the leader. Markers grow with their crowd; the edge count shrinks with
/// the distance to the player. Placement is the leader's <see cref="OffscreenIndicator"/>'s job.
/// </summary>
public sealed class UIArrowhead : Behaviour
{
    public const float ChineseNameFontSize = 90f;
    public const float RankImageOffsetX = 155f;

    /// <summary>How far the edge crown's centre sits past the end of its count pill: it overlaps the pill a little.</summary>
    public const float RankOverhang = 30f;
    public const float CountScaleSeconds = 1f;

    /// <summary>Scene objects of the marker, set up by its template.</summary>
    public sealed class EditorReferences
    {
        public GameObject? Inside;
        public Text? InsideCount;
        public Text? Name;
        public Image? InsideArrow;
        public Image? InsideCountBackground;
        public Image? InsideRank;

        public GameObject? Outside;
        public Text? OutsideCount;
        public Image? OutsideArrow;
        public Image? OutsideCountBackground;
        public Image? OutsideRank;

        /// <summary>The edge count (pill and label) that shrinks with the distance.</summary>
        public RectTransform? OutsideCountGroup;

        /// <summary>Count pills for 1, 2, 3 and 4 digits.</summary>
        public Sprite?[] CountBackgrounds = new Sprite?[4];

        /// <summary>Rank pictures for ranks 0, 1 and 2.</summary>
        public Sprite?[] ranks = new Sprite?[3];
    }

    public EditorReferences references = new();

    private float _initScale = 1f;
    private int _initScreenHeight;
    private RectTransform? _insideBackgroundRect;
    private RectTransform? _outsideBackgroundRect;
    private RectTransform? _outsideRankRect;
    private int _previousCount = -1;
    private float _previousDistance = -1f;
    private float _objectScale = -1f;
    private int _digitIndex = -1;

    // The edge count's scale animation: from, to, time into it; a new target first jumps the old one to its end.
    private float _countScaleFrom = 1f;
    private float _countScaleTo = 1f;
    private float _countScaleTime = CountScaleSeconds;

    /// <summary>Marker scale for a 1920-pixel-high screen.</summary>
    public float InitScale => _initScale;

    public int ShownCount => _previousCount < 0 ? 1 : _previousCount + 1;

    /// <summary>Where the edge count's scale is heading (1, 0.8 or 0.7 by distance).</summary>
    public float OutsideCountTargetScale => _countScaleTo;

    protected override void Awake()
    {
        RefreshInitScale();
        _insideBackgroundRect = references.InsideCountBackground?.rectTransform;
        _outsideBackgroundRect = references.OutsideCountBackground?.rectTransform;
        _outsideRankRect = references.OutsideRank?.rectTransform;
    }

    protected override void Update()
    {
        // The window may be resized on a desktop; markers keep their share of the screen.
        if (Screen.height != _initScreenHeight)
            RefreshInitScale();
        if (_countScaleTime >= CountScaleSeconds)
            return;
        _countScaleTime = MathF.Min(_countScaleTime + Time.deltaTime, CountScaleSeconds);
        ApplyCountScale();
    }

    public void SetPlayerName(string n)
    {
        var label = references.Name;
        if (label == null)
            return;
        var game = GameManager.Instance;
        if (game != null && game.hidePseudos)
        {
            label.text = string.Empty;
            return;
        }

        label.text = n ?? string.Empty;
        if (Localization.CurrentLanguage == LanguageNames.Chinese)
            label.fontSize = ChineseNameFontSize;
    }

    public void SetRankImage(int rank)
    {
        var show = rank is >= 0 and <= 2 && references.ranks.Length > rank && references.ranks[rank] != null;
        SetRank(references.InsideRank, show ? references.ranks[rank] : null);
        SetRank(references.OutsideRank, show ? references.ranks[rank] : null);
    }

    private static void SetRank(Image? image, Sprite? sprite)
    {
        if (image == null)
            return;
        var show = sprite != null;
        if (show && image.sprite != sprite)
            image.sprite = sprite;
        if (image.gameObject.activeSelf != show)
            image.gameObject.SetActive(show);
    }

    public void SetColor(Color c)
    {
        var r = references;
        Tint(r.InsideArrow, c);
        if (r.Name != null)
            r.Name.color = c;
        Tint(r.InsideCountBackground, c);
        Tint(r.OutsideArrow, c);
        Tint(r.OutsideCountBackground, c);
        var game = GameManager.Instance;
        if (game != null && game.hideCounter)
        {
            r.InsideArrow?.gameObject.SetActive(false);
            r.InsideCountBackground?.gameObject.SetActive(false);
            r.InsideCount?.gameObject.SetActive(false);
        }
    }

    private static void Tint(Image? image, Color c)
    {
        if (image != null)
            image.color = c;
    }

    /// <summary>Every frame from the leader: its team's size and its distance (world units) to the player's leader.</summary>
    public void SetMinionCount(int count, float distance)
    {
        var r = references;

        var ratio = count / 1000f;
        var s = ratio < 0f ? 0.5f : 0.5f + 0.5f * MathF.Min(ratio, 1f);
        var scale = s * _initScale;
        if (scale != _objectScale)
        {
            _objectScale = scale;
            var v = new Vector3(scale, scale, 1f);
            if (r.Inside != null)
                r.Inside.transform.localScale = v;
            if (r.Outside != null)
                r.Outside.transform.localScale = v;
        }

        var digits = count > 999 ? 3 : count > 99 ? 2 : count > 9 ? 1 : 0;
        if (digits != _digitIndex)
        {
            _digitIndex = digits;
            var sprite = digits < r.CountBackgrounds.Length ? r.CountBackgrounds[digits] : null;
            var width = HudSprites.CountBackgroundWidths[digits];
            ApplyBackground(r.InsideCountBackground, _insideBackgroundRect, sprite, width);
            ApplyBackground(r.OutsideCountBackground, _outsideBackgroundRect, sprite, width);
        }

        var d = MathF.Abs(distance);
        var target = d < 70f ? 1f : d < 100f ? 0.8f : 0.7f;
        _previousDistance = d;
        if (target != _countScaleTo)
        {
            // The running animation jumps to its end, then the new one starts from there.
            _countScaleFrom = _countScaleTo;
            _countScaleTo = target;
            _countScaleTime = 0f;
            ApplyCountScale();
        }

        if (_outsideRankRect != null && r.OutsideArrow != null && r.OutsideCount != null)
        {
            var arrowLeft = r.OutsideArrow.transform.position.X < r.OutsideCount.transform.position.X;
            var offset = EdgeRankOffset(_outsideBackgroundRect?.sizeDelta.X ?? HudSprites.CountBackgroundWidths[0], r.OutsideCountGroup?.transform.localScale.X ?? 1f);
            var x = arrowLeft ? offset : -offset;
            var p = _outsideRankRect.anchoredPosition;
            if (p.X != x)
                _outsideRankRect.anchoredPosition = new Vector2(x, p.Y);
        }

        if (count != _previousCount)
        {
            _previousCount = count;
            var text = NumberText.Of(count + 1);
            if (r.InsideCount != null)
                r.InsideCount.text = text;
            if (r.OutsideCount != null)
                r.OutsideCount.text = text;
        }
    }

    /// <summary>
    /// Where the edge crown's centre sits from the count's centre: at the end of the pill (as wide as its digits
    /// need, shrunk with the distance), on the side away from the arrow.
    /// </summary>
    public static float EdgeRankOffset(float pillWidth, float countScale) => pillWidth * 0.5f * countScale + RankOverhang;

    /// <summary>The distance last given, in world units.</summary>
    public float PreviousDistance => _previousDistance;

    private static void ApplyBackground(Image? image, RectTransform? rect, Sprite? sprite, float width)
    {
        if (image == null || rect == null)
            return;
        if (sprite != null && image.sprite != sprite)
            image.sprite = sprite;
        var size = rect.sizeDelta;
        if (size.X != width)
            rect.sizeDelta = new Vector2(width, size.Y);
    }

    private void ApplyCountScale()
    {
        var group = references.OutsideCountGroup;
        if (group == null)
            return;
        var t = _countScaleTime / CountScaleSeconds;
        var k = _countScaleFrom + (_countScaleTo - _countScaleFrom) * (1f - (1f - t) * (1f - t));
        group.transform.localScale = new Vector3(k, k, 1f);
    }

    private void RefreshInitScale()
    {
        _initScreenHeight = Screen.height;
        _initScale = Screen.height / 1920f;
        _objectScale = -1f;
    }
}
