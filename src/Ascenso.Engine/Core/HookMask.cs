/*
 * Combinable bits recording which per-frame hooks a component type overrides.
 */
namespace Ascenso.Engine.Core;

[Flags]
internal enum HookMask
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnGui = 8,
}
