using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// Runs the layout groups and content size fitters: for each axis (width first, then height, since wrapped
/// text grows taller as it gets narrower) sizes are gathered from the deepest groups up and then set from the
/// top down, a fitter before the group on the same object. It runs every frame after LateUpdate;
/// <see cref="ForceRebuildLayoutImmediate"/> does one subtree now.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<Behaviour> Controllers = new(32);
    private static readonly List<(Behaviour controller, int depth)> Work = new(32);

    /// <summary>Lays out everything under <paramref name="root"/> (itself included) now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Run(root);

    internal static void RunAll() => Run(null);

    internal static void Register(Behaviour controller)
    {
        if (!Controllers.Contains(controller))
            Controllers.Add(controller);
    }

    internal static void Unregister(Behaviour controller) => Controllers.Remove(controller);

    private static void Run(RectTransform? root)
    {
        Work.Clear();
        for (var i = 0; i < Controllers.Count; i++)
        {
            var c = Controllers[i];
            if (!c.isActiveAndEnabled)
                continue;
            if (root != null && !c.transform.IsChildOf(root.transform))
                continue;
            var depth = 0;
            for (var t = c.transform.parent; t != null; t = t.parent)
                depth++;
            Work.Add((c, depth));
        }

        if (Work.Count == 0)
            return;
        // Stable insertion sort by depth; on one object the fitter goes first.
        for (var i = 1; i < Work.Count; i++)
        {
            var item = Work[i];
            var j = i - 1;
            while (j >= 0 && Before(item, Work[j]))
            {
                Work[j + 1] = Work[j];
                j--;
            }

            Work[j + 1] = item;
        }

        foreach (var w in Work)
        {
            if (w.controller is LayoutGroup g)
                g.CollectChildren();
        }

        for (var axis = 0; axis < 2; axis++)
        {
            for (var i = Work.Count - 1; i >= 0; i--)
            {
                if (Work[i].controller is LayoutGroup g)
                    g.CalculateLayoutInput(axis);
            }

            for (var i = 0; i < Work.Count; i++)
            {
                switch (Work[i].controller)
                {
                    case ContentSizeFitter f:
                        f.SetLayout(axis);
                        break;
                    case LayoutGroup g:
                        g.SetLayout(axis);
                        break;
                }
            }
        }

        Work.Clear();
    }

    private static bool Before((Behaviour controller, int depth) a, (Behaviour controller, int depth) b)
    {
        if (a.depth != b.depth)
            return a.depth < b.depth;
        return a.controller is ContentSizeFitter && b.controller is LayoutGroup && a.controller.gameObject == b.controller.gameObject;
    }
}
