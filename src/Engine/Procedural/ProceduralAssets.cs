using System.Runtime.CompilerServices;
using Vembrol.Engine.Hosting;

namespace Vembrol.Engine.Procedural;

/// <summary>Installs the generated-asset services in every host: the page reaper of the picture atlases.</summary>
public static class ProceduralAssets
{
#pragma warning disable CA2255 // the engine's areas register their frame systems when the assembly loads
    [ModuleInitializer]
    internal static void Register() => EngineServices.Register(900, Install);
#pragma warning restore CA2255

    public static void Install()
    {
        if (Runtime.GetSystem<PicturePageReaper>() == null) Runtime.AddSystem(new PicturePageReaper());
    }
}
