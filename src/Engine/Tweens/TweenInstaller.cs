/*
 * When the module loads, registers a callback under the number 100 that adds a new TweenEngine to
 * the runtime's systems.
 */
using System.Runtime.CompilerServices;
using Vembrol.Engine.Hosting;

namespace Vembrol.Engine.Tweens;

internal static class TweenInstaller
{
#pragma warning disable CA2255 // the engine library installs its own frame systems for every host
    [ModuleInitializer]
    internal static void Register() => EngineServices.Register(100, static () => Runtime.AddSystem(new TweenEngine()));
#pragma warning restore CA2255
}
