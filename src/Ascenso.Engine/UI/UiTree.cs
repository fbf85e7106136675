namespace Ascenso.Engine.UI;

/// <summary>One widget in drawing order, with its rectangle and the clip of its scroll views.</summary>
public readonly record struct UiEntry(Widget Widget, RectF Rect, RectF? Clip);

/// <summary>
/// The interface in drawing order, shared by the painter and the pointer routing so that what
/// is drawn on top is also what gets the click: root canvases by <see cref="Canvas.SortOrder"/>
/// (then creation order), and inside a canvas depth first, a parent before its children and
/// earlier siblings before later ones.
/// </summary>
public static class UiTree
{
    /// <summary>Active root canvases, bottom first.</summary>
    public static List<Canvas> Canvases()
    {
        var list = new List<Canvas>();
        foreach (var c in EngineObject.FindObjectsOfType<Canvas>())
        {
            if (c.IsActiveAndEnabled && c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null)
            {
                list.Add(c);
            }
        }

        // List.Sort is not stable; keep creation order for equal sort orders.
        var indexed = list.Select((c, i) => (c, i)).OrderBy(x => x.c.SortOrder).ThenBy(x => x.i).Select(x => x.c).ToList();
        return indexed;
    }

    /// <summary>The canvas's visible widgets, bottom first.</summary>
    public static void Collect(Canvas canvas, List<UiEntry> into)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(into);
        Walk(canvas.Transform, null, into);
    }

    private static void Walk(Transform t, RectF? clip, List<UiEntry> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        RectF? childClip = clip;
        foreach (var w in go.GetComponents<Widget>())
        {
            if (!w.IsActiveAndEnabled)
            {
                continue;
            }

            var rect = w.Rect;
            into.Add(new UiEntry(w, rect, clip));
            if (w is ScrollRect)
            {
                childClip = childClip is { } c ? c.Intersect(rect) : rect;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), childClip, into);
        }
    }
}
