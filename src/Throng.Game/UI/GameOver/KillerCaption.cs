/*
 * Fills the death screen's two labels from the killer id held by the player's own leader. The name
 * is looked up first; whether one is found, then the language, picks one of three layouts. Each
 * layout writes both labels, so text from an earlier death does not linger.
 */
using Throng.Engine.Localization;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Managers;

namespace Throng.Game.UI.GameOver;

/// <summary>The death screen's caption: who killed the player, in the killer's colour, or plain "killed" with nobody to name.</summary>
internal static class KillerCaption
{
    public static void Show(GameOverScreenController screen, MinionManager? minions)
    {
        // With no manager or no player leader this is -1, which skips the lookup and ends in the
        // nameless caption.
        var killerId = minions?.GetLeader(GameConstants.PlayerTeam)?.KillerId ?? -1;
        var name = string.Empty;
        if (minions != null && killerId > 0)
        {
            name = minions.GetLeader(killerId)?.PlayerName ?? string.Empty;
            // Reached when the killer's leader is gone or its name is blank.
            if (name.Length == 0)
                name = minions.GetNameForTeam(killerId);
        }

        if (name.Length == 0)
        {
            // Nobody to name: no "killed by" with a blank after it.
            if (screen.KillerText != null)
                screen.KillerText.text = string.Empty;
            if (screen.YouvebeenKilledText != null)
                screen.YouvebeenKilledText.text = Localization.Get(UIManager.KilledKey);
            return;
        }

        if (Localization.CurrentLanguage == LanguageNames.Chinese)
        {
            // The name goes inside the translated sentence, so its own label is emptied and no
            // team colour is applied.
            if (screen.KillerText != null)
                screen.KillerText.text = string.Empty;
            if (screen.YouvebeenKilledText != null)
                screen.YouvebeenKilledText.text = Localization.Get(UIManager.KilledByKey).Replace(UIManager.KillerPlaceholder, name, StringComparison.Ordinal);
            return;
        }

        if (screen.YouvebeenKilledText != null)
            screen.YouvebeenKilledText.text = Localization.Get(GameOverScreen.KilledByHeadingKey);
        if (screen.KillerText != null)
        {
            screen.KillerText.text = name;
            if (killerId > 0)
                screen.KillerText.color = GameFeatures.Inventory.GetSkinForTeam(killerId).UITextColor;
        }
    }
}
