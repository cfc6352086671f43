namespace Throng.Game.UI.GameOver;

/// <summary>Told where the player finished (the difficulty tuning registers itself in <see cref="Current"/>).</summary>
public interface IFinishListener
{
    static IFinishListener? Current { get; set; }

    void OnPlayerFinish(int position, bool dead);
}
