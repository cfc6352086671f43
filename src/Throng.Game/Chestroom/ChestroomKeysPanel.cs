using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;
using Throng.Engine.UI;

namespace Throng.Game.Chestroom;

/// <summary>The keys held, at the side of the screen: it slides in, and a key collected on the map lands in its place.</summary>
public sealed class ChestroomKeysPanel : Behaviour
{
    public RectTransform? outSocket;
    public RectTransform? inSocket;
    public RectTransform? content;
    public readonly List<RectTransform> keyImages = [];
    public ChestroomBurst? particles;
    public CanvasGroup? canvasGroup;
    public float _contentMoveDuration = 0.2f;

    /// <summary>Where the panel stands, from the left edge: on the home screen below the title, in play below the kill slots.</summary>
    public Vector2 homeAnchor = new(0f, 0.5f);
    public float homeHeight = 120f;
    public Vector2 gameAnchor = new(0f, 1f);
    public float gameHeight = -520f;

    private static int KeysCount => ChestroomController.Instance?.KeysCount ?? 0;

    public bool IsShown => content != null && content.gameObject.activeSelf && gameObject.activeSelf;

    /// <summary>Moves the sockets (and the panel with them) to the home screen's place or the game's.</summary>
    public void Place(bool home)
    {
        var anchor = home ? homeAnchor : gameAnchor;
        var height = home ? homeHeight : gameHeight;
        foreach (var rect in new[] { inSocket, outSocket, content })
        {
            if (rect == null)
                continue;
            rect.anchorMin = rect.anchorMax = anchor;
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, height);
        }
    }

    public void Show(bool playAppear = true)
    {
        if (canvasGroup != null)
            canvasGroup.alpha = 1f;
        gameObject.SetActive(true);
        content?.gameObject.SetActive(true);
        for (var i = 0; i < keyImages.Count; i++)
            keyImages[i].gameObject.SetActive(i < KeysCount);
        if (!playAppear || content == null || outSocket == null || inSocket == null)
            return;
        content.anchoredPosition = outSocket.anchoredPosition;
        Move(content, inSocket.anchoredPosition).SetEase(Ease.OutBack);
    }

    // In the sockets' own frame, so a window resized or fitted meanwhile leaves the panel at the edge.
    private Tween Move(RectTransform rect, Vector2 to)
    {
        Tween.Kill(rect);
        return Tween.Value(rect.anchoredPosition, to, _contentMoveDuration, v => rect.anchoredPosition = v).SetRealTime().SetTarget(rect);
    }

    public void Hide()
    {
        if (content == null || outSocket == null || !gameObject.activeSelf)
        {
            Finish();
            return;
        }

        Move(content, outSocket.anchoredPosition).OnComplete(Finish);
    }

    private void Finish()
    {
        if (!IsAlive)
            return;
        content?.gameObject.SetActive(false);
        gameObject.SetActive(false);
        if (canvasGroup != null)
            canvasGroup.alpha = 0f;
    }

    public void AddKey(int keys)
    {
        if (keyImages.Count < keys || keys < 1)
        {
            Log.Error("Cannot add key");
            return;
        }

        Show(false);
        var key = keyImages[keys - 1];
        key.transform.KillTweens();
        ChestroomArt.Tint(key, Transparent(0f));
        key.transform.localScale = new Vector3(4f);
        key.gameObject.SetActive(true);
        Tween.Value(0f, 1f, 0.35f, a => ChestroomArt.Tint(key, Transparent(a))).SetDelay(_contentMoveDuration).SetRealTime().SetTarget(this);
        key.transform.TweenScale(1f, 0.35f).SetEase(Ease.OutElastic).SetDelay(_contentMoveDuration).SetRealTime();
        Tween.DelayedCall(_contentMoveDuration + 0.2f, () =>
        {
            if (particles == null || !key.IsAlive)
                return;
            particles.transform.position = key.transform.position;
            particles.Play();
        }, true).SetTarget(this);
    }

    private static Color Transparent(float a) => new(ChestroomArt.Gold.r, ChestroomArt.Gold.g, ChestroomArt.Gold.b, a);

    protected override void OnDestroy() => Tween.Kill(this);
}
