using System.Runtime.CompilerServices;
using Vembrol.Engine.Hosting;

namespace Vembrol.Tests;

/// <summary>The test program's start-up: every host a test makes installs the game, as the desktop's does.</summary>
internal static class TestStartup
{
#pragma warning disable CA2255 // the test assembly has no Main; this is its start-up
    [ModuleInitializer]
    internal static void Init() => EngineHost.Use(GameStartup.Install);
#pragma warning restore CA2255
}
