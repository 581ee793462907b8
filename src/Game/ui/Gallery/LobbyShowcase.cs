using Quorvane;
using Vembrol.Engine;

/// <summary>
/// Opens the lobby at a chosen stage, language and tab, for looking at its screens: starts the game, then
/// enters the lobby the way a player does and taps what it is told to.
/// </summary>
public class LobbyShowcase : Component
{
    public int stage = 30;
    public Config.Language language = Config.Language.en;
    public BottomBtnType tab = BottomBtnType.Stage;
    /// <summary>Taps the first collection card, which shows it large.</summary>
    public bool openCard;

    private int phase;
    private int wait;

    protected override void Awake() => SceneObject.SurviveSceneLoad = true;

    protected override void Update()
    {
        switch (phase)
        {
            case 0:
                if (!GameRoot.IsInit() || !GameRoot.LoadComplete) return;
                var root = GameRoot.Instance;
                if (root.InGameSystem.CurInGame == null || root.InGameSystem.IsChanging) return;
                root.UserData.Language = language;
                root.UserData.mainData.StageData.Init(stage);
                root.InGameSystem.ChangeInGameMode(GameType.OutGame, true, null, -1);
                phase = 1;
                return;
            case 1:
                var page = GameRoot.Instance.UISystem.GetUI<PageMain>();
                if (page == null || !page.SceneObject.ActiveInHierarchy || GameRoot.Instance.InGameSystem.CurInGame is not OutGame) return;
                if (tab == BottomBtnType.Collection) page.hudBottomComponent?.OnClickCollectionBtn();
                else if (tab == BottomBtnType.Shop) page.hudBottomComponent?.OnClickShopBtn();
                phase = openCard ? 2 : 3;
                return;
            case 2:
                if (++wait < 3) return;
                var list = GameRoot.Instance.UISystem.GetUI<PageMain>()?.pageCollection?.recycleScrollRect?.Content;
                var card = list != null ? list.SceneObject.GetComponentInChildren<ItemCollectionCard>() : null;
                card?.collectionBtn?.OnClick.Invoke();
                phase = 3;
                return;
        }
    }
}
