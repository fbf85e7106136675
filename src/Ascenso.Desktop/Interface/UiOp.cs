namespace Ascenso.Desktop.Interface;

/// <summary>What a recorded painter call draws.</summary>
internal enum UiOp : byte
{
    Texture,
    Rect,
    Rounded,
    RoundedLines,
    Text,
    Scissor,
    EndScissor,
}
