namespace Throng.Game.Features;

/// <summary>Tells whether the device can reach the network. Never throws; a failure reads as offline.</summary>
public interface IConnectivityProbe
{
    Task<bool> IsOnlineAsync(CancellationToken cancellation = default);
}
