namespace Throng.Engine.Input;

/// <summary>Where input comes from: the real devices, or a script (autoplay, tests).</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with the devices' state now; called once per frame.</summary>
    void Poll(InputSnapshot state);
}
