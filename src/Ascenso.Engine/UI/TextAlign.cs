/*
 * Encodes a grid that TextLayout.Place decodes by number (column = value % 3, row = value / 3), so
 * member order matters.
 */
namespace Ascenso.Engine.UI;

public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
