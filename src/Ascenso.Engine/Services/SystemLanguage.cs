/*
 * Lists the languages as values; English is zero, the default.
 */
namespace Ascenso.Engine.Services;

public enum SystemLanguage
{
    English,
    Spanish,
    Other,
}
