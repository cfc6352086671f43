namespace Throng.Game.Config;

/// <summary>The native-ad square on the half-time screen.</summary>
public sealed class NativeHalftimeConfig
{
    public bool isEnabled;
}
