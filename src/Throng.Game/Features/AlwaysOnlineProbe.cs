namespace Throng.Game.Features;

/// <summary>The probe used when no check address is configured: the device always counts as online.</summary>
public sealed class AlwaysOnlineProbe : IConnectivityProbe
{
    public static readonly AlwaysOnlineProbe Instance = new();

    private static readonly Task<bool> Online = Task.FromResult(true);

    private AlwaysOnlineProbe()
    {
    }

    public Task<bool> IsOnlineAsync(CancellationToken cancellation = default) => Online;
}
