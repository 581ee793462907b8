using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;

/// <summary>
/// The lobby game mode: makes the lobby's root, opens the main page and runs the chain of popups the lobby
/// may show on arrival.
/// </summary>
public class OutGame : InGameMode
{
    public const string BaseAddress = "OutGameBase";

    private OutGameBase? lobby;
    private SceneObject? lobbyObj;

    public OutGameBase? LobbyBase => lobby;

    public override void Load()
    {
        var handle = AssetService.InstantiateAsync(BaseAddress, null);
        handle.Completed += h => OnLobbyCreated(h.Result);
    }

    private void OnLobbyCreated(SceneObject? obj)
    {
        // Left before the root arrived: the root belongs to a lobby that has gone.
        if (!this.IsAlive() || GameRoot.Instance.InGameSystem.CurInGame != this)
        {
            if (obj != null && !obj.IsDestroyed && !AssetService.ReleaseInstance(obj)) SceneObject.Destroy(obj);
            return;
        }
        lobbyObj = obj;
        base.Load();
        var component = obj != null && !obj.IsDestroyed ? obj.GetComponent<OutGameBase>() : null;
        if (component == null)
        {
            Log.Error($"Lobby: the template '{BaseAddress}' has no OutGameBase; the lobby stops loading.");
            return;
        }
        lobby = component;
        lobby.Load();
        lobby.CameraSet(this);

        var system = GameRoot.Instance.InGameSystem;
        system.InitPopups();
        if (system.ReturnToDailyMission)
        {
            system.ReturnToDailyMission = false;
            GameRoot.Instance.UISystem.OpenUI<PopupDailyMission>(null, null, true, -1);
        }
    }

    public override void LoadUI()
    {
        base.LoadUI();
        GameRoot.Instance.UISystem.OpenUI<PageMain>(_ => GameRoot.Instance.PlayFadeIn(null), null, true, -1);
    }

    public override void UnLoad(bool nextStage)
    {
        // The page goes with the scene a little later; its flight must not play over the next screen.
        GameRoot.Instance.UISystem.GetUI<PageMain>()?.pageStage?.StopSequences();
        base.UnLoad(nextStage);
        if (lobbyObj != null && !lobbyObj.IsDestroyed && !lobbyObj.IsDestroying && !AssetService.ReleaseInstance(lobbyObj))
            SceneObject.Destroy(lobbyObj);
        lobbyObj = null;
        lobby = null;
    }
}
