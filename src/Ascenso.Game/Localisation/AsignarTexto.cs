#pragma warning disable IDE1006 // names are the system's own vocabulary

using Ascenso.Engine.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Localisation;

/// <summary>
/// Puts the text of <see cref="textoId"/> on the label of its object when the object is created.
/// The scene's own text is remembered, so a language switch that lacks the entry falls back to it
/// rather than to the previous language's text.
/// </summary>
public sealed class AsignarTexto : Component
{
    public TextoId textoId;

    private string? _textoEscena;

    /// <summary>True once the label has been given its text (the object has woken).</summary>
    public bool Asignado => _textoEscena is not null;

    /// <summary>Adds the component to a label's object and returns it (for scene builders).</summary>
    public static AsignarTexto En(Label label, TextoId id)
    {
        ArgumentNullException.ThrowIfNull(label);
        var a = label.GameObject.AddComponent<AsignarTexto>();
        a.textoId = id;

        // Outside a scene build the object may already be awake, and woke with the default id.
        if (a.Asignado)
        {
            a.Aplicar();
        }

        return a;
    }

    protected override void Awake() => Aplicar();

    /// <summary>Adds the component to the label of a button (its first label, "Text" by convention).</summary>
    public static AsignarTexto En(Button button, TextoId id)
    {
        ArgumentNullException.ThrowIfNull(button);
        var label = button.GetComponentInChildren<Label>(includeInactive: true) ?? throw new ArgumentException($"Button '{button.Name}' has no label.", nameof(button));
        return En(label, id);
    }

    /// <summary>Adds the component to a text field's object: its placeholder gets the text.</summary>
    public static AsignarTexto En(InputField field, TextoId id)
    {
        ArgumentNullException.ThrowIfNull(field);
        var a = field.GameObject.AddComponent<AsignarTexto>();
        a.textoId = id;
        if (a.Asignado)
        {
            a.Aplicar();
        }

        return a;
    }

    /// <summary>Sets the label's text (or a text field's placeholder) again from the current language file.</summary>
    public void Aplicar()
    {
        var label = GetComponent<Label>();
        if (label is not null)
        {
            _textoEscena ??= label.Text;
            label.Text = ControladorJson.ObtenerTexto(textoId, _textoEscena);
            return;
        }

        var field = GetComponent<InputField>();
        if (field is not null)
        {
            _textoEscena ??= field.Placeholder;
            field.Placeholder = ControladorJson.ObtenerTexto(textoId, _textoEscena);
            return;
        }

        Log.Warning($"Error :: {Name} > AsignarTexto: no text label on this object.");
    }
}
