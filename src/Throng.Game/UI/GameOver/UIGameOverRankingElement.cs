using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Engine.Localization;

namespace Throng.Game.UI.GameOver;

/// <summary>
/// One row of the end-of-game ranking: the place (a medal for the first three, "4th" and on for the rest, a
/// skull for a dead team), the team's icon, name and crowd, and the stars the place earns. The player's row is
/// drawn in the team colour with white text; the others are light with text in their team colour.
/// </summary>
public sealed class UIGameOverRankingElement : Behaviour
{
    /// <summary>The row's anchored x when hidden (off to the left) and when shown.</summary>
    public static readonly Vector2 inOutPositionX = new(-1143f, 50f);

    public static readonly Vector2 LiveBackgroundPosition = new(-339f, -3f);
    public static readonly Vector2 LiveShadowPosition = new(-200f, -20f);
    public static readonly Vector2 DeadBackgroundPosition = new(-450f, -3f);
    public static readonly Vector2 DeadShadowPosition = new(-310f, -20f);

    public const float PopSeconds = 0.3f;
    public const float FastPopSeconds = 0.1f;

    /// <summary>Stars shown on a dead team's row: those of the last place.</summary>
    public const int DeadPosition = 10;

    public sealed class EditorReferences
    {
        public RectTransform? RectTransform;
        public Image? Background;
        public Image? BackgroundShadow;

        /// <summary>The colour of a row that is not the player's.</summary>
        public Color BackgroundColor = Color.white;

        public Image? Icon;
        public Text? TextMinion;
        public Text? TextPseudo;
        public GameObject? FirstPositionText;
        public GameObject? SecondPositionText;
        public GameObject? ThirdPositionText;
        public Text? TextPosition;
        public GameObject? DeathImage;
        public Text? TextRank;
        public Image? star;
        public GameObject? followerCountOld;
    }

    public EditorReferences references = new();

    public bool IsPlayer;

    /// <summary>0-based place.</summary>
    public int position;

    private Tween? _slide;
    private float _backgroundWidth = -1f;
    private float _shadowWidth = -1f;

    /// <summary>Stars the row's place earns.</summary>
    public int Stars => GameConstants.StarConfig.GetStarsForPosition(position + 1);

    public void Set(int minionCount, string pseudo, Color color, bool isDead, int position, bool isPlayer = false)
    {
        var r = references;
        gameObject.SetActive(true);
        r.followerCountOld?.SetActive(true);
        StopSlide();
        if (r.RectTransform != null)
            r.RectTransform.anchoredPosition = new Vector2(inOutPositionX.X, r.RectTransform.anchoredPosition.Y);
        IsPlayer = isPlayer;
        this.position = position;

        var textColor = isPlayer ? Color.white : color;
        if (r.Icon != null)
            r.Icon.color = textColor;
        if (r.TextMinion != null)
            r.TextMinion.color = textColor;
        if (r.TextPseudo != null)
        {
            r.TextPseudo.color = textColor;
            r.TextPseudo.text = pseudo;
        }

        if (r.TextRank != null)
            r.TextRank.color = isPlayer ? Color.white : RankInk;
        if (r.Background != null)
            r.Background.color = isPlayer ? color : r.BackgroundColor;
        if (r.TextMinion != null)
            r.TextMinion.text = "x" + (minionCount + 1).ToString(CultureInfo.InvariantCulture);

        if (isDead)
        {
            r.DeathImage?.SetActive(true);
            r.TextPosition?.gameObject.SetActive(false);
            // The skull takes the place of the team icon.
            r.Icon?.gameObject.SetActive(false);
            Place(r.Background, DeadBackgroundPosition, LiveBackgroundPosition, ref _backgroundWidth);
            Place(r.BackgroundShadow, DeadShadowPosition, LiveShadowPosition, ref _shadowWidth);
            if (r.TextMinion != null)
                r.TextMinion.text = "x0";
            SetRank(GameConstants.StarConfig.GetStarsForPosition(DeadPosition));
            ShowMedal(-1);
            return;
        }

        r.DeathImage?.SetActive(false);
        r.Icon?.gameObject.SetActive(true);
        SetRank(Stars);
        Place(r.Background, LiveBackgroundPosition, LiveBackgroundPosition, ref _backgroundWidth);
        Place(r.BackgroundShadow, LiveShadowPosition, LiveShadowPosition, ref _shadowWidth);
        if (position < 3)
        {
            ShowMedal(position);
            r.TextPosition?.gameObject.SetActive(false);
        }
        else if (r.TextPosition != null)
        {
            // A row reused from a higher place must not keep its medal.
            ShowMedal(-1);
            r.TextPosition.gameObject.SetActive(true);
            r.TextPosition.text = Localization.Format("_RANK_N", (position + 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>After <paramref name="delay"/> seconds the row slides in.</summary>
    public void Pop(float delay)
    {
        var rect = references.RectTransform;
        if (rect == null)
            return;
        StopSlide();
        var fast = ABTestLoader.Instance?.FasterLevelEndConfig is { isEnabled: true };
        _slide = Tween.To(() => rect.anchoredPosition.X, x => rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y), inOutPositionX.Y, fast ? FastPopSeconds : PopSeconds)
            .SetEase(Ease.OutBack)
            .SetDelay(delay)
            .SetTarget(rect);
    }

    protected override void OnDestroy() => StopSlide();

    private static readonly Color RankInk = Color.FromBytes(0x33, 0x3B, 0x5C);

    private void StopSlide()
    {
        _slide?.Kill();
        _slide = null;
    }

    private void SetRank(int stars)
    {
        if (references.TextRank != null)
            references.TextRank.text = stars.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowMedal(int index)
    {
        references.FirstPositionText?.SetActive(index == 0);
        references.SecondPositionText?.SetActive(index == 1);
        references.ThirdPositionText?.SetActive(index == 2);
    }

    // A dead row's bar starts further left, under the skull; it grows by as much, so every row ends at the same right edge.
    private static void Place(Image? image, Vector2 at, Vector2 live, ref float liveWidth)
    {
        if (image == null)
            return;
        var rt = image.rectTransform;
        if (liveWidth < 0f)
            liveWidth = rt.sizeDelta.X;
        rt.anchoredPosition = at;
        rt.sizeDelta = new Vector2(liveWidth + live.X - at.X, rt.sizeDelta.Y);
    }
}
