namespace Throng.Game.Home;

/// <summary>The one rule the nickname field keeps: an empty name becomes "Player" when editing ends.</summary>
public static class NicknameRule
{
    public const string DefaultName = "Player";

    public static string OnEditEnded(string? text) => string.IsNullOrEmpty(text) ? DefaultName : text;
}
