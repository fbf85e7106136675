using Ascenso.Engine.Core;

namespace Ascenso.Engine.UI;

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
        Canvases(list);
        return list;
    }

    /// <summary>As above, into a list the caller keeps: the event system walks the tree every frame.</summary>
    public static void Canvases(List<Canvas> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!Runtime.HasCurrent)
        {
            return;
        }

        var components = Runtime.Current.Scenes.LiveComponents;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Canvas c || !c.IsActiveAndEnabled || c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null)
            {
                continue;
            }

            // Insert after every canvas of the same or a lower order: sorted and stable, so equal
            // orders keep creation order.
            var at = into.Count;
            while (at > 0 && into[at - 1].SortOrder > c.SortOrder)
            {
                at--;
            }

            into.Insert(at, c);
        }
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
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget w || !w.IsActiveAndEnabled)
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
