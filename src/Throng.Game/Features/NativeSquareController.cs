using Throng.Engine.Core;
using Throng.Game.Config;
using Throng.Game.Publisher;

namespace Throng.Game.Features;

/// <summary>The publisher's native-ad square in the promotion slot, when the remote configuration switches it on.</summary>
public sealed class NativeSquareController : SingletonMB<NativeSquareController>
{
    public static bool IsEnabled => ABTestLoader.Instance?.NativeSquareConfig.IsEnabled ?? false;

    protected override void Awake()
    {
        if (Instance == this)
            Hide();
    }

    public void Show() => PublisherServices.Current.ShowNativeSquare();

    public void Hide() => PublisherServices.Current.HideNativeSquare();
}
