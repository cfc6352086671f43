using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Profiles;

namespace Throng.Game.Leaderboard.UI;

/// <summary>
/// One line of the world ranking (also the player's own line): the league-coloured bar, the rank (a medal for
/// the first three, a crown on first place), the flag, the name and the score.
/// </summary>
public sealed class LeaderboardItemView : Behaviour
{
    public RectTransform? rect;
    public Image? background;
    public Text? nameText;
    public Image? flagImage;
    public Text? scoreText;
    public Text? rankText;

    /// <summary>Medal pictures for ranks 1 to 3, shown behind the rank number.</summary>
    public Image[] medals = [];

    public GameObject? crown;

    private readonly LeaderboardItemModel _model = new();
    private Tween? _rankTween;
    private Tween? _colorTween;
    private Tween? _positionTween;
    private int _shownRank = int.MinValue;
    private int _shownScore = int.MinValue;
    private FlagDesign? _shownFlag;

    /// <summary>The line now shown; the view keeps its own copy, so a list can hand it models to refill.</summary>
    public LeaderboardItemModel Model => _model;

    public float Height => rect?.rect.height ?? 0f;

    /// <summary>The rank number shown (from 1), which lags the model's while it counts.</summary>
    public int ShownRank => _shownRank;

    public void SetModel(LeaderboardItemModel model)
    {
        _rankTween?.Kill();
        _colorTween?.Kill();
        _model.Rank = model.Rank;
        _model.Score = model.Score;
        _model.Name = model.Name;
        _model.Flag = model.Flag;
        _model.LeagueColor = model.LeagueColor;
        if (background != null)
            background.color = model.LeagueColor;
        if (nameText != null)
            nameText.text = model.Name;
        ShowFlag(model.Flag);
        ShowScore(model.Score);
        ShowRank(model.Rank);
    }

    /// <summary>Counts the rank text from the shown rank to <paramref name="rank"/>; the model holds the target at once.</summary>
    public void AnimateRankTo(int rank, float duration, Action? hapticFeedback)
    {
        _rankTween?.Kill();
        var from = _shownRank == int.MinValue ? _model.Rank : _shownRank;
        _model.Rank = rank;
        if (duration <= 0f || from == rank)
        {
            ShowRank(rank);
            return;
        }

        _rankTween = Tween.Value(0f, 1f, duration, t =>
        {
            var shown = (int)MathF.Round(from + (rank - from) * t);
            if (shown == _shownRank)
                return;
            ShowRank(shown);
            hapticFeedback?.Invoke();
        }).SetEase(Ease.OutExpo).SetRealTime().SetTarget(this).OnComplete(() => ShowRank(rank));
    }

    public void IncrementStar()
    {
        _model.Score = (int)Math.Min((long)_model.Score + 1, int.MaxValue);
        ShowScore(_model.Score);
        if (scoreText != null)
        {
            scoreText.transform.KillTweens(complete: true);
            scoreText.transform.TweenPunchScale(new Vector3(0.35f, 0.35f, 0f), 0.18f, 6).SetRealTime();
        }
    }

    /// <summary>Takes the colour over the last tenth of <paramref name="duration"/>, as the rank lands.</summary>
    public void AnimateColorTo(Color color, float duration)
    {
        _colorTween?.Kill();
        _model.LeagueColor = color;
        if (background == null)
            return;
        var image = background;
        var from = image.color;
        _colorTween = Tween.Value(0f, 1f, 0.1f * duration, t => image.color = Color.Lerp(from, color, t))
            .SetDelay(0.9f * duration).SetRealTime().SetTarget(this);
    }

    public void AnimatePositionYTo(float y, float duration)
    {
        _positionTween?.Kill();
        if (rect == null)
            return;
        var r = rect;
        if (duration <= 0f)
        {
            r.anchoredPosition = new Vector2(r.anchoredPosition.X, y);
            return;
        }

        _positionTween = Tween.To(() => r.anchoredPosition.Y, v => r.anchoredPosition = new Vector2(r.anchoredPosition.X, v), y, duration)
            .SetEase(Ease.OutExpo).SetRealTime().SetTarget(r);
    }

    /// <summary>Stops every animation of the line where it stands.</summary>
    public void StopAnimations()
    {
        _rankTween?.Kill();
        _colorTween?.Kill();
        _positionTween?.Kill();
    }

    protected override void OnDestroy() => StopAnimations();

    private void ShowRank(int rank)
    {
        if (rank == _shownRank)
            return;
        _shownRank = rank;
        if (rankText != null)
            rankText.text = "#" + rank.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < medals.Length; i++)
            medals[i].gameObject.SetActive(rank == i + 1);
        crown?.SetActive(rank == 1);
    }

    private void ShowScore(int score)
    {
        if (score == _shownScore)
            return;
        _shownScore = score;
        if (scoreText != null)
            scoreText.text = score.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowFlag(FlagDesign? flag)
    {
        if (ReferenceEquals(flag, _shownFlag) && flagImage?.sprite != null)
            return;
        _shownFlag = flag;
        if (flagImage != null)
            flagImage.sprite = LeaderboardSprites.Flag(flag);
    }
}
