namespace Throng.Game.Publisher;

/// <summary>
/// The running publisher layer. The host installs one at boot; when none was installed, a local publisher over
/// the data folder is created on first use so the game always has a usable layer.
/// </summary>
public static class PublisherServices
{
    private static IPublisher? _current;

    public static IPublisher Current => _current ??= new LocalPublisher();

    public static bool IsInstalled => _current != null;

    public static void Install(IPublisher publisher)
    {
        ArgumentNullException.ThrowIfNull(publisher);
        _current = publisher;
    }

    /// <summary>Forgets the installed layer (tests).</summary>
    public static void Reset() => _current = null;
}
