/*
 * Maps game types to scene addresses, loads scenes asynchronously and keeps the handle of the
 * latest completed load. ChangeScene replaces that handle when the load completes, not when it is
 * asked for. CurrentScene reads the handle's result, and UnLoadScene hands it to the scene
 * service.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;

/// <summary>Loads the scene of a game type as the only scene and cleans up after each load.</summary>
public class SceneSystem
{
    private AssetHandle<SceneInstance>? curLoadInstance;
    private readonly Dictionary<GameType, string> dicScenePath = new()
    {
        [GameType.Main] = "InGamePuzzle",
        [GameType.None] = "EmptyScene",
        [GameType.OutGame] = "Lobby",
    };

    /// <summary>The scene loaded last, or null before the first load.</summary>
    public SceneInstance? CurrentScene => curLoadInstance?.Result;

    public string? GetScenePath(GameType type) => dicScenePath.TryGetValue(type, out var p) ? p : null;

    public void ChangeScene(GameType type, Action? callback)
    {
        // A type without an address returns here, and its callback never runs.
        if (!dicScenePath.TryGetValue(type, out var address)) return;
        var handle = SceneService.LoadSceneAsync(address);
        handle.Completed += h =>
        {
            // A failed load is only logged: its handle is still kept and the callback still runs.
            if (h.Status != AssetStatus.Succeeded) Log.Error($"The scene '{address}' of {type} could not be loaded.");
            curLoadInstance = h;
            callback?.Invoke();
            h.Released += _ => LocalizeString.Localizelist.Clear();
            GameRoot.Instance.WaitTimeAndCallback(0.5f, () => GameRoot.Instance.EffectSystem.Clear());
        };
    }

    public void UnLoadScene(Action? callback)
    {
        if (curLoadInstance == null) { callback?.Invoke(); return; }
        var done = SceneService.UnloadSceneAsync(curLoadInstance);
        // Cleared before the unload finishes, so another call in the meantime calls back at once.
        curLoadInstance = null;
        done.Completed += _ => callback?.Invoke();
    }
}
