using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Config;

namespace Throng.Game.UI.GameOver;

/// <summary>
/// What the skin count-up needs of the skin inventory and its preview camera. The inventory registers itself
/// in <see cref="Current"/> when it wakes (and clears it when it goes); while nobody has, the end of a game
/// runs the plain count-up.
/// </summary>
public interface ISkinUnlocks
{
    /// <summary>The registered inventory, or null when the scene has none.</summary>
    static ISkinUnlocks? Current { get; set; }

    /// <summary>The next skin the population will pay for; null when every skin is owned.</summary>
    SkinParameter.Skin? GetNextSkin();

    /// <summary>Makes the skin owned; <paramref name="trigger"/> and <paramref name="cost"/> are for the records.</summary>
    void UnlockSkin(string id, string trigger, double cost, bool dontShowUnlocker);

    /// <summary>Puts the skin's model in front of the preview camera.</summary>
    void SetImage(SkinParameter.Skin skin);

    /// <summary>Turns the preview camera on.</summary>
    void Show();

    /// <summary>The preview as the interface shows it; null when there is none.</summary>
    IUiTexture? PreviewPicture { get; }

    /// <summary>The render target the preview camera draws into, read back to measure the silhouette.</summary>
    RenderTexture? PreviewTarget { get; }
}
