using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.Services;

namespace Ascenso.Engine.UI;

/// <summary>
/// A one-line text entry. While selected it takes typed text, Backspace/Delete, the arrows,
/// Home/End and Ctrl+V (the host clipboard); it shows the text (masked for passwords) or the
/// placeholder, and a caret. A <see cref="TextComponent"/> label, when set, is kept showing
/// <see cref="DisplayText"/>; otherwise the host draws the text inside the field.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = string.Empty;
    private int _caret;

    public string Text
    {
        get => _text;
        set
        {
            _text = Limit(StripControl(value ?? string.Empty));
            _caret = Math.Clamp(_caret, 0, _text.Length);
        }
    }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Placeholder { get; set; } = string.Empty;

    public char MaskCharacter { get; set; } = '*';

    public float FontSize { get; set; } = 24f;

    public Color TextColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>A label that shows the text; null lets the host draw it.</summary>
    public Label? TextComponent { get; set; }

    /// <summary>Called with the new text after every edit.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Called with the text when Enter is pressed in the field.</summary>
    public event Action<string>? OnSubmit;

    /// <summary>Caret index into <see cref="Text"/> (0 = before the first character).</summary>
    public int CaretPosition
    {
        get => Math.Clamp(_caret, 0, _text.Length);
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Being edited: selected and usable.</summary>
    public bool IsFocused => IsSelected && IsInteractable;

    /// <summary>What the field shows: the text, or one mask character per character for passwords.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string(MaskCharacter, new System.Globalization.StringInfo(Text).LengthInTextElements) : Text;

    /// <summary>The caret's index into <see cref="DisplayText"/>.</summary>
    public int DisplayCaret => ContentType == InputContentType.Password
        ? new System.Globalization.StringInfo(Text[..CaretPosition]).LengthInTextElements
        : CaretPosition;

    /// <summary>The caret blinks at two flashes a second, on right after any edit.</summary>
    public bool CaretVisible => IsFocused && ((Time.UnscaledTime - _lastEdit) % 1f) < 0.5f;

    private float _lastEdit;

    /// <summary>Inserts text at the caret (typed or pasted), dropping control characters and whatever passes the limit.</summary>
    public void Insert(string text)
    {
        var clean = StripControl(text ?? string.Empty);
        if (clean.Length == 0)
        {
            return;
        }

        var caret = CaretPosition;
        if (CharacterLimit > 0)
        {
            var room = CharacterLimit - _text.Length;
            if (room <= 0)
            {
                return;
            }

            if (clean.Length > room)
            {
                // Never keep half of a surrogate pair.
                var cut = room;
                if (char.IsHighSurrogate(clean[cut - 1]))
                {
                    cut--;
                }

                clean = clean[..cut];
            }
        }

        _text = _text.Insert(caret, clean);
        _caret = caret + clean.Length;
        Changed();
    }

    /// <summary>Removes the character before the caret.</summary>
    public void Backspace()
    {
        var caret = CaretPosition;
        if (caret == 0)
        {
            return;
        }

        var n = caret >= 2 && char.IsLowSurrogate(_text[caret - 1]) && char.IsHighSurrogate(_text[caret - 2]) ? 2 : 1;
        _text = _text.Remove(caret - n, n);
        _caret = caret - n;
        Changed();
    }

    /// <summary>Removes the character after the caret.</summary>
    public void DeleteForward()
    {
        var caret = CaretPosition;
        if (caret >= _text.Length)
        {
            return;
        }

        var n = caret + 1 < _text.Length && char.IsHighSurrogate(_text[caret]) && char.IsLowSurrogate(_text[caret + 1]) ? 2 : 1;
        _text = _text.Remove(caret, n);
        Changed();
    }

    public void MoveCaret(int by)
    {
        var c = CaretPosition + by;
        if (by < 0 && c > 0 && c < _text.Length && char.IsLowSurrogate(_text[c]))
        {
            c--;
        }
        else if (by > 0 && c < _text.Length && c > 0 && char.IsLowSurrogate(_text[c]))
        {
            c++;
        }

        CaretPosition = c;
        _lastEdit = Time.UnscaledTime;
    }

    /// <summary>One frame of editing from the input state (the event system calls it while focused).</summary>
    internal void ProcessKeys(InputState input, IApplicationHost host)
    {
        var ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        if (ctrl && input.GetKeyDown(KeyCode.V))
        {
            string clip;
            try
            {
                clip = host.Clipboard ?? string.Empty;
            }
            catch (Exception e)
            {
                Log.Warning($"Could not read the clipboard: {e.Message}");
                clip = string.Empty;
            }

            // A one-line field: pasted line breaks become spaces.
            Insert(clip.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' '));
        }

        if (input.GetKeyDown(KeyCode.Backspace))
        {
            Backspace();
        }

        if (input.GetKeyDown(KeyCode.Delete))
        {
            DeleteForward();
        }

        if (input.GetKeyDown(KeyCode.LeftArrow))
        {
            MoveCaret(-1);
        }

        if (input.GetKeyDown(KeyCode.RightArrow))
        {
            MoveCaret(1);
        }

        if (input.GetKeyDown(KeyCode.Home))
        {
            CaretPosition = 0;
        }

        if (input.GetKeyDown(KeyCode.End))
        {
            CaretPosition = _text.Length;
        }

        // Typed text; a backend may also report Backspace as '\b' (key repeat) and Enter as '\r'/'\n'.
        var submit = input.GetKeyDown(KeyCode.Return);
        var typed = input.TypedText;
        var start = 0;
        for (var i = 0; i <= typed.Length; i++)
        {
            if (i < typed.Length && !char.IsControl(typed[i]))
            {
                continue;
            }

            if (i > start)
            {
                Insert(typed[start..i]);
            }

            if (i < typed.Length)
            {
                if (typed[i] == '\b')
                {
                    Backspace();
                }
                else if (typed[i] is '\r' or '\n')
                {
                    submit = true;
                }
            }

            start = i + 1;
        }

        if (submit)
        {
            Submit();
        }
    }

    /// <summary>Tells the submit listeners the text is done, as Enter in the field does (an on-screen keyboard's accept key).</summary>
    public void Submit()
    {
        var handler = OnSubmit;
        if (handler is not null)
        {
            try
            {
                handler(_text);
            }
            catch (Exception e)
            {
                Log.Error($"Input field '{Name}' submit listener threw: {e}");
            }
        }
    }

    protected internal override void LateUpdate()
    {
        if (TextComponent is { } label && IsAlive(label))
        {
            label.Text = _text.Length == 0 && !IsFocused ? Placeholder : DisplayText;
        }
    }

    private protected override void OnSelected()
    {
        _caret = _text.Length;
        _lastEdit = Runtime.HasCurrent ? Time.UnscaledTime : 0f;
    }

    private void Changed()
    {
        _lastEdit = Time.UnscaledTime;
        var handler = OnValueChanged;
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(_text);
        }
        catch (Exception e)
        {
            Log.Error($"Input field '{Name}' listener threw: {e}");
        }
    }

    private string Limit(string value)
    {
        if (CharacterLimit <= 0 || value.Length <= CharacterLimit)
        {
            return value;
        }

        var cut = CharacterLimit;
        if (char.IsHighSurrogate(value[cut - 1]))
        {
            cut--;
        }

        return value[..cut];
    }

    private static string StripControl(string value)
    {
        foreach (var ch in value)
        {
            if (char.IsControl(ch))
            {
                var sb = new System.Text.StringBuilder(value.Length);
                foreach (var c in value)
                {
                    if (!char.IsControl(c))
                    {
                        sb.Append(c);
                    }
                }

                return sb.ToString();
            }
        }

        return value;
    }
}
