using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// Routes one pointer and the keyboard to the interface. A press goes to the nearest press (or click) handler
/// up from the topmost object caught under the pointer; releasing on the same handler without having dragged
/// is a click. Moving past <see cref="dragThreshold"/> pixels starts a drag on the nearest drag handler (a
/// scroll list, a slider) and cancels the click. The wheel goes to the nearest scroll handler under the
/// pointer; typed keys go to the selected object. Handlers on disabled behaviours are skipped.
/// </summary>
public sealed class EventSystem
{
    private readonly PointerEventData _data = new();
    private readonly List<GameObject> _hovered = new(16);
    private readonly List<GameObject> _newHovered = new(16);
    private GameObject? _selected;
    private bool _pressActive;

    internal EventSystem()
    {
    }

    /// <summary>The event system of the interface.</summary>
    public static EventSystem current => UiSystem.EventSystem;

    /// <summary>Pixels the pointer must move from the press before a drag starts.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>The object receiving keyboard input (an input field being edited), or null.</summary>
    public GameObject? currentSelectedGameObject => _selected is { IsAlive: true } ? _selected : null;

    /// <summary>The pointer state handed to the last handlers.</summary>
    public PointerEventData pointer => _data;

    internal Vector2 LastPosition { get; private set; } = new(-1f, -1f);

    internal bool LastHadPointer { get; private set; }

    internal bool PressActive => _pressActive;

    /// <summary>Makes <paramref name="go"/> the selected object (null clears), telling both the old and the new one.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        var old = currentSelectedGameObject;
        if (old == go)
            return;
        _selected = go;
        if (old != null)
            Send<IDeselectHandler>(old, static h => h.OnDeselect());
        if (go != null)
            Send<ISelectHandler>(go, static h => h.OnSelect());
    }

    /// <summary>The nearest enabled component of type <typeparamref name="T"/> at or above <paramref name="start"/>.</summary>
    public static T? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var h = FindOn<T>(t.gameObject);
            if (h != null)
                return h;
        }

        return null;
    }

    internal void Clear()
    {
        _hovered.Clear();
        _newHovered.Clear();
        _selected = null;
        _pressActive = false;
        _data.pointerPress = null;
        _data.pointerDrag = null;
        _data.dragging = false;
    }

    internal void Process(in UiInputState input)
    {
        var pos = input.pointerPosition;
        _data.delta = LastHadPointer || _pressActive ? pos - LastPosition : Vector2.Zero;
        _data.position = pos;
        LastPosition = pos;
        LastHadPointer = input.hasPointer || input.pointerDown || input.pointerReleased;

        var pointerPresent = input.hasPointer || input.pointerDown || input.pointerPressed || input.pointerReleased;
        var hitRect = pointerPresent ? UiSystem.Raycast(pos) : null;
        var hit = hitRect?.gameObject;
        _data.pointerCurrentRaycast = hit;
        UiPointer.IsOverUi = hit != null;

        UpdateHover(pointerPresent ? hit : null);

        if (input.pointerPressed)
            Press(hit);

        if (_pressActive && (input.pointerDown || input.pointerReleased))
            Move();

        if (input.pointerReleased && _pressActive)
            Release(hit);
        else if (_pressActive && !input.pointerDown)
            Release(hit);

        if (input.wheel != Vector2.Zero && hit != null)
        {
            _data.scrollDelta = input.wheel;
            FindHandler<IScrollHandler>(hit)?.OnScroll(_data);
            _data.scrollDelta = Vector2.Zero;
        }

        var selected = currentSelectedGameObject;
        if (selected != null && selected.activeInHierarchy)
        {
            var h = FindOn<IUpdateSelectedHandler>(selected);
            h?.OnUpdateSelected(input);
        }
        else if (selected != null)
        {
            SetSelectedGameObject(null);
        }
    }

    private void Press(GameObject? hit)
    {
        _pressActive = true;
        UiPointer.CapturedThisPress = hit != null;
        _data.pressPosition = _data.position;
        _data.delta = Vector2.Zero;
        _data.eligibleForClick = true;
        _data.dragging = false;
        _data.useDragThreshold = true;

        var down = FindHandler<IPointerDownHandler>(hit);
        var click = FindHandler<IPointerClickHandler>(hit);
        _data.pointerPress = (down as Component)?.gameObject ?? (click as Component)?.gameObject;

        var drag = FindHandler<IDragHandler>(hit);
        _data.pointerDrag = (drag as Component)?.gameObject;
        if (_data.pointerDrag != null)
            FindOn<IInitializePotentialDragHandler>(_data.pointerDrag)?.OnInitializePotentialDrag(_data);

        // Pressing something selectable selects it; pressing anything else clears the selection.
        var select = FindHandler<ISelectHandler>(hit);
        SetSelectedGameObject((select as Component)?.gameObject);

        down?.OnPointerDown(_data);
    }

    private void Move()
    {
        var dragObject = _data.pointerDrag;
        if (dragObject == null || !dragObject.IsAlive)
            return;
        if (!_data.dragging)
        {
            var moved = (_data.position - _data.pressPosition).Length();
            if (_data.useDragThreshold && moved < dragThreshold)
                return;
            _data.dragging = true;
            UiPointer.IsDraggingUi = true;
            FindOn<IBeginDragHandler>(dragObject)?.OnBeginDrag(_data);
            if (_data.pointerPress != dragObject)
            {
                // A drag that belongs to something else (a list under a button) ends the press without a click.
                if (_data.pointerPress != null)
                    FindOn<IPointerUpHandler>(_data.pointerPress)?.OnPointerUp(_data);
                _data.eligibleForClick = false;
                _data.pointerPress = null;
            }
        }

        if (_data.delta != Vector2.Zero)
            FindOn<IDragHandler>(dragObject)?.OnDrag(_data);
    }

    private void Release(GameObject? hit)
    {
        _pressActive = false;
        var press = _data.pointerPress;
        if (press != null && press.IsAlive)
        {
            FindOn<IPointerUpHandler>(press)?.OnPointerUp(_data);
            var click = FindHandler<IPointerClickHandler>(hit);
            if (_data.eligibleForClick && click is Component c && c.gameObject == press)
                click.OnPointerClick(_data);
        }

        if (_data.dragging && _data.pointerDrag is { IsAlive: true } drag)
            FindOn<IEndDragHandler>(drag)?.OnEndDrag(_data);
        _data.dragging = false;
        UiPointer.IsDraggingUi = false;
        _data.pointerPress = null;
        _data.pointerDrag = null;
        _data.eligibleForClick = false;
    }

    private void UpdateHover(GameObject? hit)
    {
        _newHovered.Clear();
        for (var t = hit?.transform; t != null; t = t.parent)
            _newHovered.Add(t.gameObject);
        for (var i = 0; i < _hovered.Count; i++)
        {
            var old = _hovered[i];
            if (!_newHovered.Contains(old) && old.IsAlive)
                SendHover(old, false);
        }

        for (var i = 0; i < _newHovered.Count; i++)
        {
            var now = _newHovered[i];
            if (!_hovered.Contains(now))
                SendHover(now, true);
        }

        _hovered.Clear();
        _hovered.AddRange(_newHovered);
    }

    private void SendHover(GameObject go, bool enter)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour { isActiveAndEnabled: false })
                continue;
            if (enter && comps[i] is IPointerEnterHandler e)
                e.OnPointerEnter(_data);
            else if (!enter && comps[i] is IPointerExitHandler x)
                x.OnPointerExit(_data);
        }
    }

    private static void Send<T>(GameObject go, Action<T> call) where T : class
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i] is not Behaviour { isActiveAndEnabled: false })
                call(h);
        }
    }

    private static T? FindOn<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && !comps[i].IsDestroyed && comps[i] is not Behaviour { isActiveAndEnabled: false })
                return h;
        }

        return null;
    }
}
