/*
 * Builds one ranking line from code and keeps its labels in step with a model. Create lays out the
 * children and fills the medal array, SetModel writes a whole entry at once, and the Animate
 * methods move the line or count its numbers from the model's values to new ones. The model holds
 * the target of a count from the moment it starts, while the labels and the last written rank
 * follow the tween. Each new count first kills the one before it, so two tweens never write the
 * same label.
 */
using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Leaderboard;
using Throng.Game.Profiles;

namespace Throng.Game.Expeditions.Leaderboard;

/// <summary>
/// One line of the week's ranking: a medal for the first three ranks or the rank number from the fourth on,
/// the flag, the name and the score. The player's own line counts its rank and score from the last showing to
/// the new ones.
/// </summary>
public sealed class ExpeditionLeaderboardItemView : Behaviour
{
    public const float LineHeight = 140f;
    public const float FlagHeight = 62f;

    private static readonly Color RivalBack = new(1f, 1f, 1f, 0.06f);
    private static readonly Color PlayerBack = Color.FromBytes(0xFF, 0xC8, 0x2E);
    private static readonly Color RivalInk = Color.white;
    private static readonly Color PlayerInk = Color.FromBytes(0x24, 0x17, 0x3D);

    private Image? _background;
    private Image? _medalImage;
    private Text? _nameText;
    private Image? _flagImage;
    private Text? _scoreText;
    private Text? _rankText;
    private Sprite?[] _rankMedals = [];
    private LeaderboardItemModel? _model;
    private Tween? _scoreTween;
    private Tween? _rankTween;
    /// <summary>
    /// The rank last written, which can differ from the model's rank while a count runs; the rank
    /// tween compares against it to skip repeats.
    /// </summary>
    private int _shownRank;
    /// <summary>
    /// Read by the flag sprite's paint callback each time it runs, so SetModel changes the flag by
    /// replacing this field and keeps the same sprite.
    /// </summary>
    private FlagDesign _flag = FlagPainter.Neutral;

    /// <summary>
    /// Falls back to LineHeight when there is no RectTransform or its height is zero or less.
    /// </summary>
    public float Height => rectTransform()?.rect.height is > 0f and var h ? h : LineHeight;

    public LeaderboardItemModel? Model => _model;

    /// <summary>The rank number now written (0 while a medal shows instead).</summary>
    public string RankText => _rankText?.text ?? string.Empty;

    public string ScoreText => _scoreText?.text ?? string.Empty;

    public string NameText => _nameText?.text ?? string.Empty;

    /// <summary>The medal shown (ranks 1 to 3), or null.</summary>
    public Sprite? ShownMedal => _medalImage is { } m && m.gameObject.activeSelf ? m.sprite : null;

    /// <summary>A line object: the list's template, or the player's own highlighted line.</summary>
    public static ExpeditionLeaderboardItemView Create(string name, Component? parent, bool isPlayer)
    {
        var root = UiFactory.CreateRect(name, parent, new Vector2(1000f, LineHeight));
        var view = root.gameObject.AddComponent<ExpeditionLeaderboardItemView>();
        var ink = isPlayer ? PlayerInk : RivalInk;

        var back = UiFactory.CreateImage("Back", root, isPlayer ? PlayerBack : RivalBack, null, ImageShape.RoundedRectangle);
        back.cornerRadius = 30f;
        back.raycastTarget = false;
        back.rectTransform.Stretch(8f, 8f, 8f, 8f);
        view._background = back;

        view._medalImage = UiFactory.CreateImage("Medal", root, Color.white, new Vector2(104f, 104f));
        view._medalImage.raycastTarget = false;
        // Pin takes y before x: this is the vertical middle, 90 in from the left. The rank number
        // below uses the same spot, as WriteRank shows either the medal or the number.
        Pin(view._medalImage.rectTransform, 0f, 90f);
        view._rankText = Label("Rank", root, 50f, ink, TextAnchor.MiddleCenter, new Vector2(150f, 80f));
        Pin(view._rankText.rectTransform, 0f, 90f);

        view._flagImage = UiFactory.CreateImage("Flag", root, Color.white, new Vector2(FlagHeight * 1.5f, FlagHeight));
        view._flagImage.raycastTarget = false;
        // The lambda captures the view, not the flag's current value, so a flag set later is the
        // one painted.
        view._flagImage.sprite = Sprite.CreateProcedural("LineFlag", new Vector2(FlagHeight * 1.5f, FlagHeight),
            (p, r, c) => FlagPainter.Paint(p, r, view._flag, c));
        Pin(view._flagImage.rectTransform, 0f, 235f);

        view._nameText = Label("Name", root, 46f, ink, TextAnchor.MiddleLeft, new Vector2(100f, 80f));
        var nameRect = view._nameText.rectTransform;
        // Stretches with the line, overriding the 100-wide box given above: on a 1000-wide line
        // the name gets 1000 - 305 - 250 = 445, starting just past the flag, whose right edge is
        // at 235 + 46.5 = 281.5.
        nameRect.anchorMin = new Vector2(0f, 0.5f);
        nameRect.anchorMax = new Vector2(1f, 0.5f);
        nameRect.offsetMin = new Vector2(305f, -40f);
        nameRect.offsetMax = new Vector2(-250f, 40f);

        view._scoreText = Label("Score", root, 50f, ink, TextAnchor.MiddleRight, new Vector2(220f, 80f));
        var scoreRect = view._scoreText.rectTransform;
        scoreRect.anchorMin = scoreRect.anchorMax = new Vector2(1f, 0.5f);
        // With the pivot on the right edge, the offset of -40 places the text's right end, so
        // scores of different lengths line up.
        scoreRect.pivot = new Vector2(1f, 0.5f);
        scoreRect.anchoredPosition = new Vector2(-40f, 0f);

        view._rankMedals = [.. Enumerable.Range(1, 3).Select(ExpeditionLeaderboardMedals.Get)];
        // Label makes all its text bold; this leaves a rival's name in regular weight.
        view._nameText.bold = isPlayer;
        return view;
    }

    public void SetModel(LeaderboardItemModel model)
    {
        _model = model;
        _flag = model.Flag ?? FlagPainter.Neutral;
        if (_nameText != null)
            _nameText.text = model.Name;
        // Running counts are killed before the new values are written, otherwise their next step
        // would overwrite them. A slide begun by AnimatePositionYTo carries on.
        StopScore();
        WriteScore(model.Score);
        StopRank();
        WriteRank(model.Rank);
    }

    /// <summary>Counts the rank from the model's to <paramref name="rank"/>; the model takes the target at once.</summary>
    public void AnimateRankTo(int rank, float duration, Action? hapticFeedback)
    {
        StopRank();
        // Starts from the model's rank, not the number on screen: if a count from 50 to 20 is cut
        // short at 30, the next one starts at 20. With no model set, from equals rank and the
        // number is written at once.
        var from = _model?.Rank ?? rank;
        if (_model != null)
            _model = With(_model, rank, _model.Score);
        if (duration <= 0f || from == rank)
        {
            // This path gives no haptic feedback, even when the rank differs and only the duration
            // is zero.
            WriteRank(rank);
            return;
        }

        _rankTween = Tween.Value(from, rank, duration, r =>
        {
            // The easing slows towards the end, so many steps give the same whole number. Steps of
            // 12, 12, 11 after a shown 12 cause one write and one haptic pulse.
            if (r == _shownRank)
                return;
            WriteRank(r);
            hapticFeedback?.Invoke();
        }).SetEase(Ease.OutExpo).SetTarget(this);
    }

    public void AnimatePositionYTo(float y, float duration)
    {
        var rt = rectTransform();
        if (rt == null)
            return;
        // Slides are targeted at the RectTransform and counts at this component, so stopping the
        // old slide leaves the counts running.
        Tween.Kill(rt);
        if (duration <= 0f)
        {
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
            return;
        }

        // The setter reads X afresh at each step, so a horizontal move made during the slide is
        // kept.
        Tween.To(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v), y, duration)
            .SetEase(Ease.OutExpo).SetTarget(rt);
    }

    /// <summary>Counts the score from the model's to <paramref name="score"/>.</summary>
    public void AnimateScoreTo(int score, float duration)
    {
        StopScore();
        // As with the rank, an interrupted count resumes from its old target, because the model
        // already holds it.
        var from = _model?.Score ?? score;
        if (_model != null)
            _model = With(_model, _model.Rank, score);
        if (duration <= 0f || from == score)
        {
            WriteScore(score);
            return;
        }

        _scoreTween = Tween.Value(from, score, duration, WriteScore).SetEase(Ease.OutExpo).SetTarget(this);
    }

    protected override void OnDestroy()
    {
        // Stops the tweens whose callbacks write to this line's labels and position, so none
        // outlives it. The slide is not kept in a field and is killed through its target.
        StopRank();
        StopScore();
        var rt = rectTransform();
        if (rt != null)
            Tween.Kill(rt);
    }

    /// <summary>
    /// Builds a new model, so the instance passed to SetModel keeps its own rank and score. A
    /// property added to LeaderboardItemModel has to be copied here too, or it is lost at the first
    /// animation.
    /// </summary>
    private static LeaderboardItemModel With(LeaderboardItemModel m, int rank, int score) =>
        new() { Flag = m.Flag, Name = m.Name, LeagueColor = m.LeagueColor, Rank = rank, Score = score };

    private void WriteRank(int rank)
    {
        _shownRank = rank;
        // Rank 2 takes index 1, while rank 0 or 4 gives null and so shows the number. The length
        // check covers a line whose medal array is still empty.
        var medal = rank is >= 1 and <= 3 && rank <= _rankMedals.Length ? _rankMedals[rank - 1] : null;
        if (_medalImage != null)
        {
            _medalImage.sprite = medal;
            _medalImage.gameObject.SetActive(medal != null);
        }

        // The text is emptied beside a medal, so RankText is then an empty string. The invariant
        // culture keeps the digits the same on every device.
        if (_rankText != null)
            _rankText.text = medal != null ? string.Empty : rank.ToString(CultureInfo.InvariantCulture);
    }

    private void WriteScore(int score)
    {
        if (_scoreText != null)
            _scoreText.text = score.ToString(CultureInfo.InvariantCulture);
    }

    private void StopRank()
    {
        _rankTween?.Kill();
        _rankTween = null;
    }

    private void StopScore()
    {
        _scoreTween?.Kill();
        _scoreTween = null;
    }

    /// <summary>
    /// Looked up on each call and may be null, which callers check before use.
    /// </summary>
    private RectTransform? rectTransform() => GetComponent<RectTransform>();

    // Left-anchored, centred vertically, its centre x from the line's left edge.
    private static void Pin(RectTransform rt, float y, float x)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.anchoredPosition = new Vector2(x, y);
    }

    private static Text Label(string name, Component parent, float size, Color colour, TextAnchor anchor, Vector2 box)
    {
        var label = UiFactory.CreateText(name, parent, string.Empty, size, colour, box, anchor);
        label.raycastTarget = false;
        label.bold = true;
        // Together with the ellipsis, this cuts a long name short on one line instead of letting
        // it wrap out of its 80-high box.
        label.enableWordWrapping = false;
        label.overflowMode = TextOverflowMode.Ellipsis;
        return label;
    }
}
