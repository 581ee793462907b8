/*
 * Registers the WAV and OGG loaders from a module initializer, which the runtime runs by itself
 * before other code in the assembly is used, so nothing has to call it.
 */
using System.Runtime.CompilerServices;
using Vembrol.Engine.Assets;

namespace Vembrol.Engine.Audio;

internal static class AudioInstaller
{
#pragma warning disable CA2255 // the engine library registers its own asset loaders
    [ModuleInitializer]
    internal static void Register()
    {
        AssetService.RegisterLoader(".wav", typeof(AudioClip), static f => AudioFiles.ReadWav(f.ReadAllBytes(), Path.GetFileName(f.Address), f.FullPath));
        AssetService.RegisterLoader(".ogg", typeof(AudioClip), static f => AudioFiles.ReadOgg(f.FullPath, Path.GetFileName(f.Address)));
    }
#pragma warning restore CA2255
}
