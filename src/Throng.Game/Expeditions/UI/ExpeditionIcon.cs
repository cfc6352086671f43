/*
 * Shows one mission on the map and reports taps on it. Init gives it a position, id, picture and
 * callback, then SetRunning or SetCompleted sets the look; Reset returns it to white with no
 * marks. The state is not stored: IsRunning and IsCompleted read which of the two marks is
 * switched on.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Expeditions.UI;

/// <summary>One mission on the map: normal (white), running (grey with an outline) or completed (grey with a done mark, not clickable).</summary>
public sealed class ExpeditionIcon : Behaviour
{
    public static readonly Color RunningTint = new(0.5f, 0.5f, 0.5f, 1f);

    private Action<int, Vector2, Sprite?>? _callback;

    public Image? _icon;
    public Image? _outline;
    public Image? _doneMark;
    public RectTransform? _rectTransform;
    public Button? _button;

    public int expeditionID { get; private set; } = -1;

    /// <summary>
    /// The pattern is false for a missing outline as well as for a hidden one.
    /// </summary>
    public bool IsRunning => _outline is { gameObject.activeSelf: true };

    public bool IsCompleted => _doneMark is { gameObject.activeSelf: true };

    public void Init(Vector2 anchoredPos, int id, Sprite? sprite, Action<int, Vector2, Sprite?>? callback, bool isRunning = false, bool isCompleted = false)
    {
        expeditionID = id;
        if (_rectTransform != null)
            _rectTransform.anchoredPosition = anchoredPos;
        if (_icon != null)
            _icon.sprite = sprite;
        _outline?.gameObject.SetActive(false);
        _doneMark?.gameObject.SetActive(false);
        _callback = callback;
        // Old listeners go first, so a second Init can't make one tap call back twice.
        _button?.onClick.RemoveAllListeners();
        if (callback != null)
            _button?.onClick.AddListener(OnButtonClicked);
        if (isRunning)
            SetRunning();
        // Checked after isRunning, so if both flags are true the icon ends up completed:
        // SetCompleted hides the outline.
        if (isCompleted)
            SetCompleted();
    }

    public void Reset()
    {
        _outline?.gameObject.SetActive(false);
        _doneMark?.gameObject.SetActive(false);
        if (_icon != null)
            _icon.color = Color.white;
    }

    public void SetRunning()
    {
        _doneMark?.gameObject.SetActive(false);
        if (_icon != null)
            _icon.color = RunningTint;
        _outline?.gameObject.SetActive(true);
    }

    public void SetCompleted()
    {
        if (_icon != null)
            _icon.color = RunningTint;
        _outline?.gameObject.SetActive(false);
        _doneMark?.gameObject.SetActive(true);
        _button?.onClick.RemoveAllListeners();
    }

    /// <summary>
    /// A missing rectangle reports position zero.
    /// </summary>
    public void OnButtonClicked() => _callback?.Invoke(expeditionID, _rectTransform?.anchoredPosition ?? Vector2.Zero, _icon?.sprite);
}
