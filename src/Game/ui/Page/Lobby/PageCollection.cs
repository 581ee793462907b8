using Vembrol.Engine.Rendering;
using System.Globalization;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.UI;

public enum CollectionCardAnimState { Idle = 0, Complete = 1, Show = 2 }

/// <summary>The lobby's collection tab: a card for every chapter's picture, complete once the chapter is.</summary>
public class PageCollection : Component
{
    public RecycleScrollRect? recycleScrollRect;
    public SceneObject? card;

    protected override void Awake()
    {
        if (recycleScrollRect != null) recycleScrollRect.OnDragIndex = OnUpdateCard;
    }

    protected override void OnEnable()
    {
        int rows = Tables.Instance?.GetTable<Collection>()?.RowCount ?? 0;
        recycleScrollRect?.SetSlotObject(card, rows);
    }

    public void OnUpdateCard(int index, SceneObject obj)
    {
        var item = obj.GetComponent<ItemCollectionCard>();
        if (item == null) return;
        var list = Tables.Instance?.GetTable<Collection>()?.DataList;
        if (list == null || index < 0 || index >= list.Count) return;
        var row = list[index];
        var root = GameRoot.Instance;
        int stage = (root.UserData.CurMode ?? root.UserData.mainData).StageData.StageIdx.Value;
        // Chapter index + 1 is complete once every one of its stages is behind the player.
        var state = (index + 1) * PageStage.StagesPerChapter < stage ? CollectionCardAnimState.Complete : CollectionCardAnimState.Idle;
        item.Set(AtlasManager.Instance.GetSprite(Atlas.Atlas_UI_Dynamic, row.img), row.name, row.unlock_level, state);
    }
}

/// <summary>A collection card: the chapter's picture, its name and its stage range; locked until complete.</summary>
public class ItemCollectionCard : Component
{
    public Image? stageImage;
    public Animator? animator;
    public Button? collectionBtn;
    public Text? stageName;
    public Text? stageNumberText;

    private Sprite? cardSprite;
    private string? cardName;
    private int cardStage;
    private CollectionCardAnimState cardAnimState;

    public Sprite? Sprite => cardSprite;
    public string? StageName => cardName;
    public int StageNumber => cardStage;
    public CollectionCardAnimState AnimState => cardAnimState;

    protected override void Awake()
    {
        if (animator != null) animator.KeepStateOnDisable = true;
        collectionBtn?.OnClick.AddListener(() =>
            GameRoot.Instance.UISystem.OpenUI<PopupCollectionInfo>(p => p?.Init(this), null, true, -1));
    }

    public void Set(Sprite? sprite, string? name, int stage, CollectionCardAnimState animState)
    {
        cardSprite = sprite;
        cardName = name;
        cardStage = stage;
        cardAnimState = animState;
        if (stageImage != null && sprite != null) stageImage.Sprite = sprite;
        if (stageName != null) stageName.text = Tables.Instance?.GetTable<Localize>().GetString(name) ?? "";
        if (stageNumberText != null) stageNumberText.text = RangeText(stage);
        animator?.Play(animState switch
        {
            CollectionCardAnimState.Show => "Show",
            CollectionCardAnimState.Complete => "Complete",
            _ => "Idle",
        }, 0, 0f);
    }

    /// <summary>"first~last" of the chapter that holds the given stage, e.g. "1~25".</summary>
    public static string RangeText(int stage)
    {
        // Taken from the chapter itself, so a row with a stray stage still shows its chapter's range.
        int chapter = (Math.Max(stage, 1) - 1) / PageStage.StagesPerChapter;
        int first = chapter * PageStage.StagesPerChapter + 1;
        return string.Format(CultureInfo.InvariantCulture, "{0}~{1}", first, first + PageStage.StagesPerChapter - 1);
    }
}
