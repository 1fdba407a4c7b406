/*
 * Registers the engine log listener as the assembly loads, before its first test class is
 * constructed.
 */
using System.Runtime.CompilerServices;
using Lantern.Headless;

namespace Lantern.Testing;

internal static class LogWatchStart
{
#pragma warning disable CA2255 // the watch must hear the first test's constructor too
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Start() => LogWatch.Listen();
}
