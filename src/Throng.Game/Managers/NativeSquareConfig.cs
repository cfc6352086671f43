namespace Throng.Game.Managers;

/// <summary>The native-ad square slot.</summary>
public sealed class NativeSquareConfig
{
    public bool IsEnabled;
}
