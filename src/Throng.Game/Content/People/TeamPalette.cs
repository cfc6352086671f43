using Throng.Engine.Core;

namespace Throng.Game.Content.People;

/// <summary>
/// The built-in team colours: ten strong colours that stay apart on the city's greys and greens (the
/// player's a bright blue), and white for neutral people. Used while teams have no skins of their own.
/// </summary>
public static class TeamPalette
{
    public static readonly Color Neutral = new(0.9f, 0.9f, 0.88f);

    private static readonly Color[] Teams =
    [
        new(0.12f, 0.5f, 1f),
        new(0.94f, 0.18f, 0.2f),
        new(1f, 0.8f, 0.08f),
        new(0.16f, 0.74f, 0.3f),
        new(0.62f, 0.3f, 0.92f),
        new(1f, 0.5f, 0.08f),
        new(1f, 0.42f, 0.72f),
        new(0.06f, 0.78f, 0.8f),
        new(0.62f, 0.9f, 0.16f),
        new(0.5f, 0.3f, 0.18f),
    ];

    public static int Count => Teams.Length;

    /// <summary>Colour of a team's people; team 0 (neutral) and unknown teams are white.</summary>
    public static Color MeshColor(int teamId) => (uint)(teamId - 1) < (uint)Teams.Length ? Teams[teamId - 1] : Neutral;

    /// <summary>Colour of a team's names, markers and effects: its people's colour, a touch brighter.</summary>
    public static Color UITextColor(int teamId)
    {
        var c = MeshColor(teamId);
        return new Color(Lift(c.r), Lift(c.g), Lift(c.b), 1f);
    }

    /// <summary>A darker shade for outlines behind a team's numbers.</summary>
    public static Color UIShadowColor(int teamId)
    {
        var c = MeshColor(teamId);
        return new Color(c.r * 0.55f, c.g * 0.55f, c.b * 0.55f, 1f);
    }

    private static float Lift(float v) => v + (1f - v) * 0.15f;
}
