using System.Runtime.CompilerServices;
using Vembrol.Engine.Hosting;

namespace Vembrol.Bench;

/// <summary>The benchmark program's start-up (its runner process has its own Main): every host installs the game.</summary>
internal static class BenchStartup
{
#pragma warning disable CA2255 // benchmarks run in a generated process; this is their start-up
    [ModuleInitializer]
    internal static void Init() => EngineHost.Use(GameStartup.Install);
#pragma warning restore CA2255
}
