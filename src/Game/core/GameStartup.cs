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
        GameArt.Install();
    }
}
