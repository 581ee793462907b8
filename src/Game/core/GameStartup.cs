using Quorvane;
using Vembrol.Engine.Hosting;

/// <summary>
/// What the game installs in every host, after the engine's own systems (see <see cref="EngineHost"/>).
/// A program adds it once at start with <c>EngineHost.Use(GameStartup.Install)</c>.
/// </summary>
public static class GameStartup
{
    public static void Install()
    {
        TableAssetLoader.Register();
        // The outside services: the desktop's local stand-ins (tests may put others in after this).
        PlatformServices.UseDesktopStandIns();
        GameArt.Install();
    }
}
