namespace Throng.Game.Publisher.Screens;

/// <summary>What a house video shows; the overlay takes them in turn, one a video.</summary>
public enum Showcase
{
    /// <summary>A city street from above: people streaming along the pavements, the player's crowd growing.</summary>
    City,

    /// <summary>The skins walking across a lit stage.</summary>
    Skins,

    /// <summary>The four upgrade tracks rising.</summary>
    Upgrades,

    /// <summary>A party of followers crossing the expedition map.</summary>
    Expeditions,

    /// <summary>Keys flying into the chests of the chest room.</summary>
    Chestroom,

    /// <summary>The player's line climbing the world ranking.</summary>
    Ranking,
}
