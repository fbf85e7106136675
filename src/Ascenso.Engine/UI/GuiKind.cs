/*
 * Tells the host which widget a recorded GuiCommand should be painted as.
 */
namespace Ascenso.Engine.UI;

public enum GuiKind
{
    Box,
    Button,
    Label,
}
