namespace Throng.Game.Config;

/// <summary>The native-ad square slot.</summary>
public sealed class NativeSquareConfig
{
    public bool IsEnabled;
}
