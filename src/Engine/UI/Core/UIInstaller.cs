/*
 * Hooks the UI into the engine at module load: font loaders register at once, system setup waits
 * in a callback.
 */
using System.Runtime.CompilerServices;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;

namespace Vembrol.Engine.UI;

/// <summary>Registers the canvas and event systems with every host.</summary>
internal static class UIInstaller
{
#pragma warning disable CA2255 // the engine registers its own systems when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        // The file name without extension goes along with the bytes: "Body.ttf" passes "Body".
        foreach (var ext in new[] { ".ttf", ".otf", ".ttc" })
            AssetService.RegisterLoader(ext, typeof(Font), static f => Font.FromBytes(f.ReadAllBytes(), Path.GetFileNameWithoutExtension(f.FullPath)));
        EngineServices.Register(100, static () =>
        {
            // No layer asset is read here: LoadInto only stores a delegate, which SortingLayers
            // invokes on first lookup.
            Runtime.System<EventSystem>();
            Runtime.System<CanvasSystem>();
            SortingLayerSettings.LoadInto();
        });
    }
}
