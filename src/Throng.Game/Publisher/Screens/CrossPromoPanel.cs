/*
 * Builds a clipped promotional tile and tells its PublisherSlotPanel base, through IsRequested,
 * whether the slot is wanted. BuildContent hangs every part under one stretched frame, so the mask
 * on that frame cuts off whatever sticks out. The parts are held only in locals, so the texts keep
 * the language they were built in.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Engine.Localization;

namespace Throng.Game.Publisher.Screens;

/// <summary>The cross-promotion slot: a tile inviting the player to the studio's other game, where the game asks for it.</summary>
public sealed class CrossPromoPanel : PublisherSlotPanel
{
    public static string MoreGamesText => Localization.Get("_AD_MORE_GAMES");

    /// <summary>
    /// Without a Publisher the comparison is null against true, which gives false, so the slot
    /// counts as not requested.
    /// </summary>
    protected override bool IsRequested => Publisher?.IsCrossPromoShown == true;

    protected override void BuildContent(RectTransform content)
    {
        var frame = UiFactory.CreateRect("Tile", content, DesignSize);
        frame.Stretch();
        frame.gameObject.AddComponent<RectMask2D>();
        var art = UiFactory.CreateRect("Art", frame).gameObject.AddComponent<StudioGameArt>();
        art.rectTransform.Stretch();
        art.cornerRadius = 48f;
        art.marbleCount = 5;

        var ribbon = ScreenKit.Pill("Ribbon", frame, MoreGamesText, 40f, ScreenKit.Ink.WithAlpha(0.78f), Color.white, new Vector2(330f, 76f));
        // Pill hands back its text, while the Image sits on the text's parent; pinning the text
        // itself would leave the background behind.
        ScreenKit.Pin(ribbon.transform.parent!.GetComponent<Image>()!, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(330f, 76f));
        ScreenKit.AdBadge(frame, new Vector2(1f, 1f), new Vector2(-24f, -40f), 46f);

        var title = ScreenKit.Label("Title", frame, "MARBLE\nMEADOW", 92f, Color.white, bold: true);
        ScreenKit.Pin(title, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(560f, 220f));
        title.lineSpacing = 0.86f;
        title.shadowOffset = new Vector2(0f, 6f);
        title.shadowColor = new Color(0.1f, 0.2f, 0.45f, 0.45f);

        var play = ScreenKit.Pill("Play", frame, Localization.Get("_PLAY"), 44f, Color.white, ScreenKit.Go, new Vector2(240f, 96f));
        ScreenKit.Pin(play.transform.parent!.GetComponent<Image>()!, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(240f, 96f));
    }
}
