/*
 * Keeps one index into ShowcaseScene.FilterNames, where -1 means no filter, and enables just the
 * matching ScreenFilter on its own object. Start, the number keys and NextFilter change the index
 * and then call Apply. The filters must therefore sit on the same object as this component, in the
 * order of the names.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Scenes;

/// <summary>Switches the showcase's filters: keys 1-5 toggle one, 0 clears, the button steps through them.</summary>
public sealed class ShowcaseDirector : Component
{
    private int _index = -1;

    public string? StartFilter { get; set; }

    protected override void Start()
    {
        if (StartFilter is not null)
        {
            _index = Array.IndexOf(ShowcaseScene.FilterNames, StartFilter);
            Apply();
        }
    }

    protected override void Update()
    {
        for (var i = 0; i < ShowcaseScene.FilterNames.Length; i++)
        {
            if (Engine.Input.Input.GetKeyDown(KeyCode.Alpha1 + i))
            {
                // Pressing the key of the filter already on turns it off.
                _index = _index == i ? -1 : i;
                Apply();
            }
        }

        if (Engine.Input.Input.GetKeyDown(KeyCode.Alpha0))
        {
            _index = -1;
            Apply();
        }
    }

    public void NextFilter()
    {
        // With five names the steps run 0 to 4, then -1, then 0 again.
        _index = _index + 1 >= ShowcaseScene.FilterNames.Length ? -1 : _index + 1;
        Apply();
    }

    private void Apply()
    {
        var filters = GetComponents<ScreenFilter>();
        for (var i = 0; i < filters.Count; i++)
        {
            filters[i].Enabled = i == _index;
        }

        Log.Info(_index < 0 ? "Showcase: no filter." : $"Showcase: filter {ShowcaseScene.FilterNames[_index]}.");
    }
}
