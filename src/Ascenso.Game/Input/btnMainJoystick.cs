#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.Routines;
using Ascenso.Engine.UI;
using EngineInput = Ascenso.Engine.Input.Input;

namespace Ascenso.Game.Input;

/// <summary>
/// Walks an ordered list of menu items with a full push of the stick, the d-pad or the arrows:
/// a negative reading goes to the next item, a positive one to the previous, with no wrap. The
/// index (and a scroll view's content) moves at once, the highlight after <see cref="clickBetween"/>
/// seconds of game time, so a paused game locks the list. Items that are hidden or locked are
/// stepped over, so the highlight never rests on a button that cannot be used. While this list
/// owns the selection, the event system leaves its axis alone.
/// </summary>
public sealed class btnMainJoystick : Component, ISelectionNavigator
{
    public enum Acciones
    {
        Vertical = 0,
        Horizontal = 1,
    }

    public List<GameObject?> listBtn = [];
    private int listCount;
    public int listSelect;
    public float clickBetween = 0.2f;
    public Acciones accion = Acciones.Vertical;
    private int axis;
    private int axis2;
    public bool active = true;
    public bool objectChildren;
    public GameObject? target;
    public bool scrollView;
    public GameObject? targetScrollViewContent;
    public float targetScrollViewSpeed = 100f;

    /// <summary>Index of the last item, as taken before the first frame.</summary>
    public int ListCount => listCount;

    protected override void Awake()
    {
        if (objectChildren)
        {
            if (target is null)
            {
                Log.Error($"Error :: {Name} > btnMainJoystick: sin objeto padre para la lista");
                listBtn = [];
                return;
            }

            listBtn = new List<GameObject?>(target.Transform.ChildCount);
            for (var i = 0; i < target.Transform.ChildCount; i++)
            {
                listBtn.Add(target.Transform.GetChild(i).GameObject);
            }
        }
    }

    protected override void OnEnable() => active = true;

    protected override void Start()
    {
        listCount = listBtn.Count - 1;
        SelectCurrent();
    }

    protected override void Update()
    {
        var name = accion == Acciones.Horizontal ? "Horizontal" : "Vertical";
        if (accion is not (Acciones.Vertical or Acciones.Horizontal))
        {
            return;
        }

        // Truncation toward zero: only a full deflection counts.
        axis = (int)EngineInput.GetAxis(name);
        axis2 = (int)EngineInput.GetAxis(name);
        if (active && (axis != 0 || axis2 != 0))
        {
            active = false;
            StartCoroutine(MenuChange(axis));
        }
    }

    public IEnumerator MenuChange(int input)
    {
        if (input < 0 && listSelect < listBtn.Count - 1)
        {
            if (Step(+1))
            {
                Scroll(+targetScrollViewSpeed);
            }
        }
        else if (input > 0 && listSelect > 0)
        {
            if (Step(-1))
            {
                Scroll(-targetScrollViewSpeed);
            }
        }

        yield return new WaitForSeconds(clickBetween);
        if (!SelectCurrent())
        {
            yield break; // stays locked until the component is enabled again
        }

        active = true;
    }

    /// <summary>The widget an item carries: its button, else its input field.</summary>
    public static Selectable? WidgetOf(GameObject? item)
    {
        if (item is null || !EngineObject.IsAlive(item))
        {
            return null;
        }

        return (Selectable?)item.GetComponent<Button>() ?? item.GetComponent<InputField>();
    }

    bool ISelectionNavigator.Owns(Selectable current, int dx, int dy)
    {
        if (!IsActiveAndEnabled || (accion == Acciones.Vertical ? dy : dx) == 0)
        {
            return false;
        }

        foreach (var item in listBtn)
        {
            if (ReferenceEquals(WidgetOf(item), current))
            {
                return true;
            }
        }

        return false;
    }

    // The next usable item in the direction; none beyond the current one leaves the index as it is.
    private bool Step(int dir)
    {
        for (var i = listSelect + dir; i >= 0 && i < listBtn.Count; i += dir)
        {
            if (WidgetOf(listBtn[i]) is { IsInteractable: true })
            {
                listSelect = i;
                return true;
            }
        }

        return false;
    }

    private void Scroll(float by)
    {
        if (!scrollView || targetScrollViewContent is null)
        {
            return;
        }

        var p = targetScrollViewContent.Transform.Position;
        targetScrollViewContent.Transform.Position = accion == Acciones.Horizontal ? p with { X = p.X + by } : p with { Y = p.Y + by };
    }

    private bool SelectCurrent()
    {
        if (listSelect < 0 || listSelect >= listBtn.Count)
        {
            Log.Error($"Error :: {Name} > btnMainJoystick: no hay elemento {listSelect} en la lista de {listBtn.Count}");
            return false;
        }

        var widget = WidgetOf(listBtn[listSelect]);
        if (widget is null)
        {
            Log.Error($"Error :: {Name} > btnMainJoystick: el elemento {listSelect} no tiene botón ni campo de texto");
            return false;
        }

        widget.Select();
        return true;
    }
}
