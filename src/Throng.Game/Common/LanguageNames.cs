namespace Throng.Game.Common;

/// <summary>The interface languages the game treats apart, by the names the localisation tables use.</summary>
public static class LanguageNames
{
    /// <summary>Chinese players get the Chinese nickname list and a narrower ranking font.</summary>
    public const string Chinese = "Chinese";
}
