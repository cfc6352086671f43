using Throng.Engine.Core;
using Throng.Game.UI;

namespace Throng.Game.Common;

/// <summary>Lets a countdown animation tick the extra-time offer on each of its beats.</summary>
public sealed class DecrementCounter : Behaviour
{
    public void Decrement()
    {
        var panel = ExtraTimeUIManager.Instance;
        if (panel is { IsAlive: true })
            panel.DecrementCount();
    }
}
