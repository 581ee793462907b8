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
        (int, Action)[] list;
        lock (s_installers) list = s_installers.ToArray();
        foreach (var (_, install) in list) install();
    }
}
