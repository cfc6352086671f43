using Throng.Engine.Rendering;

namespace Throng.Game.Content.People;

/// <summary>
/// The crowd's figure models and their animation lists (idle 0, run 1, walk 2), built once per process:
/// baking takes a moment, and every person of a model must share the same animations to share their clocks.
/// </summary>
public static class PersonModels
{
    private static FigureModel? _person;
    private static FigureModel? _leader;
    private static MeshAnimation[]? _personAnimations;
    private static MeshAnimation[]? _leaderAnimations;

    public const int IdleAnimation = 0;
    public const int RunAnimation = 1;
    public const int WalkAnimation = 2;

    /// <summary>
    /// Playback speeds of idle, run and walk. People cover ground fast (walkers 4 units a second, runners 10
    /// and more), so the strides are quickened to keep feet from sliding.
    /// </summary>
    public static ReadOnlySpan<float> PlaybackSpeeds => [1f, 2.2f, 2f];

    public static FigureModel Person => _person ??= PersonFigure.CreatePerson();

    public static FigureModel Leader => _leader ??= LeaderFigure.Create();

    public static MeshAnimation[] PersonAnimations => _personAnimations ??= MeshAnimation.FromModel(Person, PlaybackSpeeds);

    public static MeshAnimation[] LeaderAnimations => _leaderAnimations ??= MeshAnimation.FromModel(Leader, PlaybackSpeeds);
}
