using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// The interface's frame work. Enabling the first canvas adds two systems to the frame loop: in the Early phase
/// the event system reads the input handed in by <see cref="SubmitInput"/> and dispatches it (so clicks are
/// handled before any Update); after LateUpdate, canvases are fitted to the screen and layout groups and size
/// fitters run. The host calls <see cref="Draw"/> once a frame, after the 3D view, with its painter.
/// Pitfalls: only objects with a <see cref="RectTransform"/> take part (a plain object in between hides its
/// subtree); everything happens on the main thread.
/// </summary>
public static class UiSystem
{
    private static readonly List<Canvas> Canvases = new(8);
    private static readonly List<Canvas> Roots = new(8);
    private static readonly List<Rect> ClipStack = new(8);
    private static readonly InputStage EarlyStage = new();
    private static readonly LayoutStage LateStage = new();
    private static int _registrations;
    private static readonly List<UiInputState> Pending = new(4);
    private static Vector2 _screenSize = new(1080f, 1920f);

    /// <summary>Size of the screen (window) in pixels; the host sets it each frame (headless keeps 1080 × 1920).</summary>
    public static Vector2 ScreenSize
    {
        get => _screenSize;
        set => _screenSize = new Vector2(MathF.Max(value.X, 1f), MathF.Max(value.Y, 1f));
    }

    /// <summary>Back to the headless screen, as a fresh process has it.</summary>
    internal static void ResetScreenSize() => _screenSize = new Vector2(1080f, 1920f);

    /// <summary>Font metrics for laying text out; the default reads the shipped fonts.</summary>
    public static ITextMeasurer TextMeasurer { get; set; } = UiFonts.Measurer;

    public static EventSystem EventSystem { get; } = new();

    /// <summary>Canvases enabled now (roots and nested).</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases => Canvases;

    /// <summary>
    /// Hands in input; it is dispatched in the next Early phase. States queue up, one dispatched a frame, so a
    /// click that came and went between two frames (pressed and released in one state) is a click, and two such
    /// clicks are two, on consecutive frames. A state that only moves the pointer gives way to a newer one.
    /// </summary>
    public static void SubmitInput(in UiInputState input)
    {
        var copy = input;
        // The host's typed-text buffer is reused each frame; a state waiting in the queue keeps its own copy.
        if (copy.typed.Length > 0)
            copy.typed = copy.typed.ToString().AsMemory();
        Pending.Add(copy);
    }

    /// <summary>Fits canvases and runs layout now (the frame loop does it after LateUpdate).</summary>
    public static void UpdateLayout()
    {
        for (var i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (c.isRootCanvas)
                c.FitToScreen(_screenSize);
        }

        for (var i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (!c.isRootCanvas && c.rectTransform.rootCanvas is { } root)
                c.InheritMapping(root);
        }

        LayoutRebuilder.RunAll();
    }

    /// <summary>Draws every enabled canvas in sorting order through <paramref name="painter"/>.</summary>
    public static void Draw(IUiPainter painter)
    {
        CollectRoots();
        var screen = new Rect(0f, 0f, _screenSize.X, _screenSize.Y);
        for (var i = 0; i < Roots.Count; i++)
        {
            var canvas = Roots[i];
            ClipStack.Clear();
            ClipStack.Add(screen);
            var rootCanvas = canvas.isRootCanvas ? canvas : canvas.rectTransform.rootCanvas ?? canvas;
            var alpha = canvas.isRootCanvas ? 1f : InheritedAlpha(canvas.rectTransform);
            DrawNode(painter, canvas.rectTransform, rootCanvas.CanvasToScreenMatrix, alpha, true);
        }

        ClipStack.Clear();
    }

    /// <summary>
    /// The topmost object under a screen point that catches touches, honouring canvas order, canvas groups,
    /// masks and raycast targets; null when the point is over no interface.
    /// </summary>
    public static RectTransform? Raycast(Vector2 screenPoint)
    {
        CollectRoots();
        for (var i = Roots.Count - 1; i >= 0; i--)
        {
            var canvas = Roots[i];
            var rootCanvas = canvas.isRootCanvas ? canvas : canvas.rectTransform.rootCanvas ?? canvas;
            var blocks = canvas.isRootCanvas || InheritedBlocking(canvas.rectTransform);
            var hit = HitNode(canvas.rectTransform, screenPoint, rootCanvas.CanvasToScreenMatrix, blocks, true);
            if (hit != null)
                return hit;
        }

        return null;
    }

    /// <summary>Whether the controls under <paramref name="rect"/> may be used: every canvas group above allows it.</summary>
    public static bool GroupsAllowInteraction(RectTransform rect)
    {
        for (var r = rect; r != null; r = r.parentRect)
        {
            var g = r.Group;
            if (g is { isActiveAndEnabled: true })
            {
                if (!g.interactable)
                    return false;
                if (g.ignoreParentGroups)
                    return true;
            }
        }

        return true;
    }

    internal static void Register(Canvas canvas)
    {
        if (Canvases.Contains(canvas))
            return;
        canvas.RegistrationOrder = ++_registrations;
        Canvases.Add(canvas);
        GameLoop.AddSystem(EarlyStage);
        GameLoop.AddSystem(LateStage);
    }

    internal static void Unregister(Canvas canvas)
    {
        Canvases.Remove(canvas);
        if (Canvases.Count == 0)
        {
            EventSystem.Clear();
            UiPointer.Reset();
        }
    }

    internal static void Dispatch()
    {
        while (Pending.Count > 1 && OnlyMoves(Pending[0]))
            Pending.RemoveAt(0);
        UiInputState input;
        if (Pending.Count == 0)
        {
            // No new input: keep a held press held where it was.
            input = new UiInputState { pointerPosition = EventSystem.LastPosition, hasPointer = EventSystem.LastHadPointer, pointerDown = EventSystem.PressActive };
        }
        else
        {
            input = Pending[0];
            Pending.RemoveAt(0);
        }

        EventSystem.Process(input);
    }

    private static bool OnlyMoves(in UiInputState s) =>
        !s.pointerPressed && !s.pointerReleased && s.wheel == Vector2.Zero && s.typed.Length == 0 && s.keys == UiKeys.None;

    private static void CollectRoots()
    {
        Roots.Clear();
        for (var i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (!c.isActiveAndEnabled)
                continue;
            if (c.isRootCanvas || c.overrideSorting)
                Roots.Add(c);
        }

        // Stable insertion sort by sorting order, then by when the canvas was enabled.
        for (var i = 1; i < Roots.Count; i++)
        {
            var item = Roots[i];
            var j = i - 1;
            while (j >= 0 && Compare(Roots[j], item) > 0)
            {
                Roots[j + 1] = Roots[j];
                j--;
            }

            Roots[j + 1] = item;
        }

        static int Compare(Canvas a, Canvas b) =>
            a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.RegistrationOrder.CompareTo(b.RegistrationOrder);
    }

    private static float InheritedAlpha(RectTransform rect)
    {
        var alpha = 1f;
        for (var r = rect.parentRect; r != null; r = r.parentRect)
        {
            if (r.Group is { isActiveAndEnabled: true } g)
            {
                alpha *= g.alpha;
                if (g.ignoreParentGroups)
                    break;
            }
        }

        return alpha;
    }

    private static bool InheritedBlocking(RectTransform rect)
    {
        for (var r = rect.parentRect; r != null; r = r.parentRect)
        {
            if (r.Group is { isActiveAndEnabled: true } g)
            {
                if (!g.blocksRaycasts)
                    return false;
                if (g.ignoreParentGroups)
                    return true;
            }
        }

        return true;
    }

    private static void DrawNode(IUiPainter painter, RectTransform node, in Matrix3x2 canvasToScreen, float alpha, bool isRoot)
    {
        if (!node.gameObject.activeInHierarchy)
            return;
        if (!isRoot && node.OwnCanvas is { } nested && (!nested.isActiveAndEnabled || nested.overrideSorting))
            return;
        node.Sync();
        if (node.Group is { isActiveAndEnabled: true } group)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            if (alpha <= 0f)
                return;
        }

        var m = RectTransform.To3x2(node.transform.localToWorldMatrix) * canvasToScreen;
        var graphic = node.Graphic;
        if (graphic is { isActiveAndEnabled: true } && IsVisible(node.rect, m))
        {
            painter.SetTransform(m);
            graphic.OnPaint(new UiDrawContext(painter, m, alpha));
        }

        var pushed = false;
        if (node.Mask is { isActiveAndEnabled: true })
        {
            var clip = Rect.Intersect(ScreenBounds(node.rect, m), ClipStack[^1]);
            ClipStack.Add(clip);
            painter.PushScissor(clip);
            pushed = true;
        }

        var children = node.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject.GetComponent<RectTransform>();
            if (child != null)
                DrawNode(painter, child, canvasToScreen, alpha, false);
        }

        if (pushed)
        {
            ClipStack.RemoveAt(ClipStack.Count - 1);
            painter.PopScissor();
        }
    }

    private static RectTransform? HitNode(RectTransform node, Vector2 screen, in Matrix3x2 canvasToScreen, bool blocks, bool isRoot)
    {
        if (!node.gameObject.activeInHierarchy)
            return null;
        if (!isRoot && node.OwnCanvas is { } nested && (!nested.isActiveAndEnabled || nested.overrideSorting))
            return null;
        node.Sync();
        if (node.Group is { isActiveAndEnabled: true } group)
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;

        var m = RectTransform.To3x2(node.transform.localToWorldMatrix) * canvasToScreen;
        var hasLocal = Matrix3x2.Invert(m, out var inv);
        var local = hasLocal ? Vector2.Transform(screen, inv) : default;
        var childrenReachable = !(node.Mask is { isActiveAndEnabled: true }) || (hasLocal && node.rect.Contains(local));

        if (childrenReachable)
        {
            var children = node.transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i].gameObject.GetComponent<RectTransform>();
                if (child == null)
                    continue;
                var hit = HitNode(child, screen, canvasToScreen, blocks, false);
                if (hit != null)
                    return hit;
            }
        }

        var graphic = node.Graphic;
        if (blocks && hasLocal && graphic is { isActiveAndEnabled: true, raycastTarget: true }
            && node.rect.Contains(local) && graphic.IsRaycastLocationValid(local))
            return node;
        return null;
    }

    private static bool IsVisible(Rect local, in Matrix3x2 m)
    {
        var b = ScreenBounds(local, m);
        var clip = ClipStack[^1];
        return b.xMax >= clip.xMin && b.xMin <= clip.xMax && b.yMax >= clip.yMin && b.yMin <= clip.yMax;
    }

    private static Rect ScreenBounds(Rect local, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(local.xMin, local.yMin), m);
        var b = Vector2.Transform(new Vector2(local.xMax, local.yMin), m);
        var c = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        var d = Vector2.Transform(new Vector2(local.xMin, local.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    private sealed class InputStage : IFrameSystem
    {
        public FramePhase Phase => FramePhase.Early;

        public void Step() => Dispatch();

        public void OnSceneUnload() => EventSystem.Clear();
    }

    private sealed class LayoutStage : IFrameSystem
    {
        public FramePhase Phase => FramePhase.AfterLateUpdate;

        public void Step() => UpdateLayout();
    }
}
