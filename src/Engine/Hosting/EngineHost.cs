using Vembrol.Engine.Animation;
using Vembrol.Engine.Audio;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.Particles;
using Vembrol.Engine.Procedural;
using Vembrol.Engine.Reactive;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;

namespace Vembrol.Engine.Hosting;

/// <summary>
/// The start-up both hosts share (<see cref="HeadlessHost"/> and the desktop window). Starting a host
/// resets the engine and installs, in this order:
/// <list type="number">
/// <item>the engine's frame systems, listed in <see cref="InstallEngine"/>;</item>
/// <item>the program's installers, in the order the program added them with <see cref="Use"/> (the game's:
/// its table loader, generated art and systems);</item>
/// <item>the host's own, passed to the constructor (the desktop's shaders and sound output).</item>
/// </list>
/// Within a frame, systems run by their <see cref="FrameSystem.Order"/>; the install order only settles
/// equal orders. The engine's asset loaders belong to the asset service and are there before any host.
/// A system is reached through <see cref="Runtime.System{T}"/>.
/// </summary>
public abstract class EngineHost
{
    private static readonly List<Action> s_programInstallers = new();

    /// <summary>
    /// Adds an installer that every host runs after the engine's own, once per host start. Call it once at
    /// program start, before the first host (the desktop's Main, the test and benchmark assemblies); adding
    /// the same installer again changes nothing.
    /// </summary>
    public static void Use(Action install)
    {
        ArgumentNullException.ThrowIfNull(install);
        lock (s_programInstallers)
            if (!s_programInstallers.Contains(install)) s_programInstallers.Add(install);
    }

    /// <summary>Resets the engine and starts it at the given screen size with its data in <paramref name="dataPath"/> (null: the user's data folder).</summary>
    /// <param name="installHost">What this kind of host installs after the program's installers.</param>
    protected EngineHost(int width, int height, string? dataPath, Action? installHost = null)
    {
        Runtime.Reset();
        MainThread.BindToCurrentThread();
        if (dataPath != null)
        {
            AtomicFile.CreateFolder(dataPath);
            AppPaths.OverrideDataPath(dataPath);
            // Held before anything installed may write there (the desktop's Main holds the user's folder itself).
            s_folderLock?.Dispose();
            s_folderLock = DataFolderLock.Claim(dataPath, out var inUse);
            if (s_folderLock == null) Log.Warning(inUse!);
        }
        Runtime.ScreenWidth = width;
        Runtime.ScreenHeight = height;
        InstallEngine();
        Action[] program;
        lock (s_programInstallers) program = s_programInstallers.ToArray();
        foreach (var install in program) install();
        installHost?.Invoke();
    }

    // The folder held by the newest host given one; a host left undisposed lets it go to the next.
    private static DataFolderLock? s_folderLock;

    /// <summary>Lets the data folder go when this host's start took it.</summary>
    protected static void ReleaseDataFolder(string dataPath)
    {
        if (s_folderLock == null || s_folderLock.Folder != Path.GetFullPath(dataPath)) return;
        s_folderLock.Dispose();
        s_folderLock = null;
    }

    /// <summary>The engine's frame systems, in start-up order.</summary>
    private static void InstallEngine()
    {
        Runtime.AddSystem(new InputSystem());
        ReactiveSystem.Install();
        Runtime.AddSystem(new EventSystem());
        Runtime.AddSystem(new CanvasSystem());
        SortingLayerSettings.LoadInto();
        Runtime.AddSystem(new TweenEngine());
        Runtime.AddSystem(new AnimationSystem());
        Runtime.AddSystem(new ParticleUpdateSystem());
        Runtime.AddSystem(new AudioUpdateSystem());
        Runtime.AddSystem(new WorldRenderSystem());
        Runtime.AddSystem(new PicturePageReaper());
    }
}
