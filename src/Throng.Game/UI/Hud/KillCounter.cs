using System.Globalization;
using Throng.Engine.Localization;
using Throng.Game.Features;

namespace Throng.Game.UI.Hud;

/// <summary>The player's kills this game: the counter's text, its beat and the banner naming the victim.</summary>
internal sealed class KillCounter(UIManager owner)
{
    // Kept per count for the label in use: a kill in the middle of a game makes no new text.
    private readonly string?[] _texts = new string?[32];
    private string? _label;

    public int Count { get; set; }

    /// <summary>The player's team killed team <paramref name="teamId"/>'s leader.</summary>
    public void ShowKill(int teamId)
    {
        owner.Game?.IncrementKillCount(1);
        Count++;
        Refresh();
        DisplayBeat.Punch(owner.references.KillTextNew?.transform.parent, DisplayBeat.Kill);
        var notification = owner.references.KillNotification;
        if (notification == null)
            return;
        var minions = owner.Minions;
        var name = minions?.GetLeader(teamId)?.PlayerName;
        if (string.IsNullOrEmpty(name))
            name = minions?.GetNameForTeam(teamId) ?? string.Empty;
        notification.Set(name, GameFeatures.Inventory.GetSkinForTeam(teamId).UITextColor);
        notification.Show(Count);
    }

    /// <summary>Writes the count into the counter's text.</summary>
    public void Refresh()
    {
        var text = owner.references.KillTextNew;
        if (text == null)
            return;
        var label = Localization.Get(UIManager.KillKey);
        if (!ReferenceEquals(label, _label))
        {
            _label = label;
            Array.Clear(_texts);
        }

        text.text = (uint)Count < (uint)_texts.Length
            ? _texts[Count] ??= Text(label, Count)
            : Text(label, Count);
    }

    private static string Text(string label, int kills) => label + ": " + kills.ToString(CultureInfo.InvariantCulture);
}
