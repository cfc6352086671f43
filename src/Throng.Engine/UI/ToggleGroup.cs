using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>Keeps at most one of its toggles on (tabs, exclusive choices).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new(4);

    /// <summary>Whether clicking the toggle that is on may turn it off, leaving none on.</summary>
    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
        {
            if (t.isOn)
                return true;
        }

        return false;
    }

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles)
        {
            if (t.isOn)
                return t;
        }

        return null;
    }

    /// <summary>Turns every toggle off (with notifications) when switching off is allowed.</summary>
    public void SetAllTogglesOff()
    {
        if (!allowSwitchOff)
            return;
        foreach (var t in _toggles.ToArray())
            t.isOn = false;
    }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t))
            _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t != on && t.isOn)
                t.isOn = false;
        }
    }
}
