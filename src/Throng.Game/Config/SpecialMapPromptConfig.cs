/*
 * Remote record of switches and timing numbers, the latter bounded in RemoteRecordRanges.
 */
namespace Throng.Game.Config;

/// <summary>The timed special-map offer.</summary>
public sealed class SpecialMapPromptConfig
{
    public bool IsEnabled;
    public int FirstTimeAppearance = 5;
    public int AppearanceRate = 3;
    /// <summary>
    /// Accepts 1 to 604,800 (7 × 24 × 3600).
    /// </summary>
    public float Duration = 300f;
    public bool addAllMaps;
    public bool forceUniqueMap;
}
