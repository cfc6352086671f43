namespace Throng.Game.UI.GameOver;

/// <summary>
/// What the end of a game needs of the chest room: whether it is due, and its panel. The chest room registers
/// itself in <see cref="Current"/> when it wakes; while nobody has, the end of a game goes on without it.
/// </summary>
public interface IChestroomGate
{
    static IChestroomGate? Current { get; set; }

    bool ShouldShowChestRoom();

    void ShowChestroomPanel();

    /// <summary>Raised when the chest-room panel has been hidden.</summary>
    event Action? PanelHidden;
}
