using System.Runtime.CompilerServices;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;

namespace Vembrol.Engine.Procedural;

/// <summary>Installs the generated assets in every host: the atlas and sound providers and the page reaper of the picture atlases.</summary>
public static class ProceduralAssets
{
#pragma warning disable CA2255 // the engine's areas register their frame systems when the assembly loads
    [ModuleInitializer]
    internal static void Register() => EngineServices.Register(900, Install);
#pragma warning restore CA2255

    private static ProceduralAtlasProvider? s_atlases;

    /// <summary>The provider of the generated atlases (one per process: it reads the tables once).</summary>
    public static ProceduralAtlasProvider Atlases => s_atlases ??= new ProceduralAtlasProvider();

    public static void Install()
    {
        AssetService.RegisterProvider(Atlases);
        AssetService.RegisterProvider(new SoundProvider());
        if (Runtime.GetSystem<PicturePageReaper>() == null) Runtime.AddSystem(new PicturePageReaper());
    }
}
