/*
 * Builds a sponsored card with a badge and label at the top, a picture below them, and two text
 * lines beside an install pill at the bottom. IsRequested answers from the Publisher's flag, and
 * BuildContent places the parts under one stretched card. No part is kept in a field, so this
 * class does not touch them again after the build.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Engine.Localization;

namespace Throng.Game.Publisher.Screens;

/// <summary>The native-ad square: a sponsored card for the studio's other game, where the game asks for it.</summary>
public sealed class NativeSquarePanel : PublisherSlotPanel
{
    public static string SponsoredText => Localization.Get("_SPONSORED");

    /// <summary>
    /// Looked up on each read, but the pill takes the string only once, while the card is built.
    /// </summary>
    public static string InstallText => Localization.Get("_AD_INSTALL");

    /// <summary>
    /// A missing Publisher counts as not requested, because null does not equal true.
    /// </summary>
    protected override bool IsRequested => Publisher?.IsNativeSquareShown == true;

    protected override void BuildContent(RectTransform content)
    {
        var card = UiFactory.CreateImage("Card", content, ScreenKit.Paper, null, ImageShape.RoundedRectangle);
        card.rectTransform.Stretch();
        card.cornerRadius = 36f;

        ScreenKit.AdBadge(card, new Vector2(0f, 1f), new Vector2(26f, -24f), 50f);
        var sponsored = ScreenKit.Label("Sponsored", card, SponsoredText, 32f, ScreenKit.Muted, alignment: TextAnchor.MiddleLeft);
        ScreenKit.Pin(sponsored, new Vector2(0f, 1f), new Vector2(120f, -24f), new Vector2(300f, 50f));

        var frame = UiFactory.CreateRect("Picture", card, new Vector2(548f, 330f));
        ScreenKit.Pin(frame, new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(548f, 330f));
        // The mask sits on the picture frame, not the card, so it clips the art alone.
        frame.gameObject.AddComponent<RectMask2D>();
        var art = UiFactory.CreateRect("Art", frame).gameObject.AddComponent<StudioGameArt>();
        art.rectTransform.Stretch();
        art.cornerRadius = 24f;
        art.marbleCount = 4;

        var title = ScreenKit.Label("Title", card, "Marble Meadow", 44f, ScreenKit.Ink, bold: true, alignment: TextAnchor.MiddleLeft);
        ScreenKit.Pin(title, Vector2.Zero, new Vector2(28f, 90f), new Vector2(340f, 60f));
        // The two texts sit only 50 units apart, so a wrapped second row would run into its
        // neighbour.
        title.enableWordWrapping = false;
        var line = ScreenKit.Label("Line", card, Localization.Get("_AD_PROMO_LINE"), 32f, ScreenKit.Muted, alignment: TextAnchor.MiddleLeft);
        ScreenKit.Pin(line, Vector2.Zero, new Vector2(28f, 40f), new Vector2(340f, 46f));
        line.enableWordWrapping = false;

        var install = ScreenKit.Pill("Install", card, InstallText, 36f, ScreenKit.Go, Color.white, new Vector2(196f, 92f));
        // Moves the pill's background, which is the parent of the returned text, so that both
        // travel together.
        ScreenKit.Pin(install.transform.parent!.GetComponent<Image>()!, new Vector2(1f, 0f), new Vector2(-26f, 36f), new Vector2(196f, 92f));
    }
}
