/*
 * Builds a button that opens the ranking view and wires its click to it. Create makes the button,
 * its label and its icon, adds this component to the button's own object and only then hands over
 * the view. Awake finds the Button on the same object, OnEnable and OnDisable attach and detach
 * Open, and Open reads the view at click time, so the view can be set after the listener is
 * attached.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;
using Throng.Game.UI.Hud;

namespace Throng.Game.Expeditions.Leaderboard;

/// <summary>The expedition page's ranking button: while enabled it opens the ranking at once, without the climb.</summary>
public sealed class ExpeditionLeaderboardButton : Behaviour
{
    public const string LabelKey = "_EXPEDITION_RANKING_BUTTON";

    private Button? _button;

    public ExpeditionLeaderboardView? view { get; set; }

    public Button? Button => _button;

    /// <summary>A trophy pill under <paramref name="parent"/> opening <paramref name="leaderboard"/>.</summary>
    public static ExpeditionLeaderboardButton Create(Component parent, ExpeditionLeaderboardView leaderboard)
    {
        var button = UiFactory.CreateButton(nameof(ExpeditionLeaderboardButton), parent, Localization.Get(LabelKey),
            new Vector2(300f, 110f), Color.FromBytes(0xFF, 0xC8, 0x2E), Color.FromBytes(0x24, 0x17, 0x3D), 44f);
        var label = button.GetComponentInChildren<Text>();
        if (label != null)
        {
            label.bold = true;
            // The wide 96 inset leaves room for the icon, which is centred 62 in from the left
            // edge.
            label.rectTransform.Stretch(96f, 8f, 20f, 8f);
        }

        var icon = UiFactory.CreateImage("Icon", button, Color.white, new Vector2(72f, 72f));
        icon.sprite = HudSprites.Get(HudSprites.RankNames[0]);
        icon.raycastTarget = false;
        icon.rectTransform.anchorMin = icon.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        icon.rectTransform.anchoredPosition = new Vector2(62f, 0f);
        var opener = button.gameObject.AddComponent<ExpeditionLeaderboardButton>();
        opener.view = leaderboard;
        return opener;
    }

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable() => _button?.onClick.AddListener(Open);

    /// <summary>
    /// Pairs with OnEnable; without it, each re-enable would add one more Open and a single click
    /// would run it several times.
    /// </summary>
    protected override void OnDisable() => _button?.onClick.RemoveListener(Open);

    private void Open() => view?.ShowLeaderboard(false);
}
