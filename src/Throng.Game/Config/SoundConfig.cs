/*
 * Remote record in which only firstTimeAppearance is bounded, to 0–100,000.
 */
namespace Throng.Game.Config;

/// <summary>The sound toggle.</summary>
public sealed class SoundConfig
{
    public bool isEnabled;
    public bool isEnabledByDefault = true;
    public int firstTimeAppearance;
}
