using System.Runtime.CompilerServices;
using Ascenso.Game.Models;

namespace Ascenso.Game.Tests;

/// <summary>
/// The climb's templates are registered before any test runs: the first level built registers
/// them once per process, and a level built on another test's thread at that moment could look
/// one up before it is in.
/// </summary>
internal static class TemplatesFirst
{
#pragma warning disable CA2255 // a test assembly's set-up, not a library's
    [ModuleInitializer]
    internal static void Register() => ClimbObjects.RegisterTemplates();
#pragma warning restore CA2255
}
