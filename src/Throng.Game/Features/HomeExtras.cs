namespace Throng.Game.Features;

/// <summary>
/// The home screen's extras, built with each game scene as self-contained panels over the start screen (the
/// home screen hosts them once it exists): the special-map offer and the reward bubble. Each one takes over its seam.
/// </summary>
public static class HomeExtras
{
    public static void Build()
    {
        GameFeatures.SpecialMapPrompt = SpecialMapPromptScreen.Build();
        RewardBubbleScreen.Build();
    }
}
