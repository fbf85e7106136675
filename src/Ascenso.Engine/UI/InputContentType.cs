/*
 * Chooses whether InputField displays its text or one mask character per text element.
 */
namespace Ascenso.Engine.UI;

public enum InputContentType
{
    Standard,
    Password,
}
