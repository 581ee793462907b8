using System.Runtime.CompilerServices;

namespace Vembrol.Engine.Hosting;

/// <summary>Registers the engine's own frame systems with every host as soon as the engine is loaded.</summary>
internal static class EngineModule
{
#pragma warning disable CA2255 // the engine is an application layer, not a general-purpose library
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init()
    {
        EngineServices.Register(-1000, Reactive.ReactiveSystem.Install);
    }
}
