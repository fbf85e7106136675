/*
 * Chooses whether Transform's Translate and Rotate follow own or world axes.
 */
namespace Ascenso.Engine.Core;

public enum Space
{
    Self,
    World,
}
