namespace Throng.MapTools;

/// <summary>The look a map is painted in after it is planned: the pastel day city, a night city, a snowy town.</summary>
public enum MapTheme
{
    Day,
    Night,
    Snow,
}
