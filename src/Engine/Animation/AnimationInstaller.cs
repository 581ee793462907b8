/*
 * Hooks animation into the engine when the assembly loads: a service callback adds the
 * AnimationSystem, and two loaders route clip and controller files by extension to AnimationJson.
 */
using System.Runtime.CompilerServices;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;

namespace Vembrol.Engine.Animation;

internal static class AnimationInstaller
{
#pragma warning disable CA2255 // the engine library installs its own frame systems and loaders for every host
    /// <summary>
    /// The runtime calls this by itself, before other code in the module runs.
    /// </summary>
    [ModuleInitializer]
    internal static void Register()
    {
        EngineServices.Register(200, static () => Runtime.AddSystem(new AnimationSystem()));
        AssetService.RegisterLoader(".anim.json", typeof(AnimationClip), static f => AnimationJson.ReadClip(f.ReadAllText(), f.Address));
        AssetService.RegisterLoader(".controller.json", typeof(AnimatorController), static f => AnimationJson.ReadController(f.ReadAllText(), f.Address));
    }
#pragma warning restore CA2255
}
