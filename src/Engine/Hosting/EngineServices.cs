namespace Vembrol.Engine.Hosting;

/// <summary>
/// Installs the engine's standard frame systems. Each engine area registers its installer here once
/// (from a static constructor or module initialiser) so hosts need not know every system.
/// </summary>
public static class EngineServices
{
    private static readonly List<(int order, Action install)> s_installers = new();

    /// <summary>Registers an installer, run by every host on start (lower order first).</summary>
    public static void Register(int order, Action install)
    {
        lock (s_installers)
        {
            s_installers.Add((order, install));
            s_installers.Sort(static (a, b) => a.order.CompareTo(b.order));
        }
    }

    public static void Install()
    {
        RunSiblingModuleInitializers();
        (int, Action)[] list;
        lock (s_installers) list = s_installers.ToArray();
        foreach (var (_, install) in list) install();
    }

    private static bool s_siblingsLoaded;

    // The game's assemblies register their installers from module initialisers; load them before installing
    // so a host that has not touched a game type yet still gets the game's systems.
    private static void RunSiblingModuleInitializers()
    {
        if (s_siblingsLoaded) return;
        s_siblingsLoaded = true;
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "Vembrol.*.dll"))
        {
            try
            {
                var asm = System.Reflection.Assembly.Load(new System.Reflection.AssemblyName(Path.GetFileNameWithoutExtension(file)));
                System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(asm.ManifestModule.ModuleHandle);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
    }
}
