using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Skins;

namespace Throng.Game.Autoplay;

/// <summary>
/// The bot's visit to the skin screen before a game (after any upgrade): open it, tap an owned skin it does not wear (a locked one when
/// it owns no other, which the screen takes back on closing), choose it, and close the screen.
/// </summary>
internal sealed class SkinScreenVisit(Func<Button, string, bool> tap, Action<string> moment, Action<string> output)
{
    private const float OpenSeconds = 0.7f;
    private const float StepSeconds = 0.45f;
    private const float GiveUpSeconds = 5f;

    private int _step;
    private float _seconds;
    private string? _target;
    private UISkinSlot? _slot;

    /// <summary>True once this scene's visit is over (or could not start).</summary>
    public bool Done { get; private set; }

    public bool Busy => _step > 0;

    public void Reset()
    {
        _step = 0;
        _seconds = 0f;
        _target = null;
        _slot = null;
        Done = false;
    }

    /// <summary>Taps the button that opens the skin screen; false when there is no skin screen to visit.</summary>
    public bool Begin(float dt)
    {
        if (SkinUIManager.Instance is not { IsAlive: true } ui || InventoryManager.Instance == null)
        {
            output("autoplay: no skin screen to visit");
            Done = true;
            return false;
        }

        if (ui.OpenButton is { } open)
        {
            if (!tap(open, "skins page's"))
            {
                _seconds += dt;
                if (_seconds > GiveUpSeconds)
                {
                    output("autoplay: the skins page's button could not be pressed; no visit this time");
                    Done = true;
                }

                return false;
            }
        }
        else
        {
            ui.DisplaySkinUi("autoplay");
        }

        _step = 1;
        _seconds = 0f;
        return true;
    }

    /// <summary>Moves the visit on; true while it is under way.</summary>
    public bool Step(float dt)
    {
        if (_step == 0)
            return false;
        _seconds += dt;
        var ui = SkinUIManager.Instance;
        var inventory = InventoryManager.Instance;
        if (ui is not { IsAlive: true } || inventory == null)
        {
            Finish();
            return false;
        }

        switch (_step)
        {
            case 1 when !SkinUIManager.IsOpen && _seconds > GiveUpSeconds:
                output("autoplay: the skin screen did not open; no visit this time");
                Finish();
                return false;
            case 1 when SkinUIManager.IsOpen && _seconds >= OpenSeconds:
                moment("skins");
                var worn = inventory.GetSkinForTeam(GameConstants.PlayerTeam).Id;
                _slot = Pick(ui, worn, owned: true) ?? Pick(ui, worn, owned: false);
                if (_slot == null)
                {
                    _step = 4;
                    break;
                }

                // Brought into view first, as a player scrolls to what they want.
                ui.Scroll.ScrollToItem(_slot.GetComponent<RectTransform>()!, 0.2f);
                Next();
                break;
            case 2 when _seconds >= StepSeconds:
                if (_slot != null && tap(_slot.SelectButton, "skin slot"))
                {
                    _target = _slot.Skin!.Id;
                    _step = 3;
                    _seconds = 0f;
                }

                break;
            case 3 when _seconds >= StepSeconds:
                if (!ui.SelectButton.isActiveAndEnabled || tap(ui.SelectButton, "skin screen's SELECT"))
                    Next();
                break;
            case 4 when _seconds >= StepSeconds:
                if (tap(ui.LeaveButton, "skin screen's leave"))
                    Next();
                break;
            case 5 when !SkinUIManager.IsOpen && _seconds >= StepSeconds:
                output($"autoplay: visited the skin screen, tried {_target ?? "nothing"}, wearing {inventory.GetSkinForTeam(GameConstants.PlayerTeam).Id}");
                Finish();
                return false;
        }

        return true;
    }

    private static UISkinSlot? Pick(SkinUIManager ui, string worn, bool owned)
    {
        foreach (var slot in ui.Slots)
        {
            if (!slot.ShouldBeEmpty && slot.Skin is { } skin && skin.Id != worn && skin.Unlocked == owned)
                return slot;
        }

        return null;
    }

    private void Next()
    {
        _step++;
        _seconds = 0f;
    }

    private void Finish()
    {
        _step = 0;
        Done = true;
    }
}
