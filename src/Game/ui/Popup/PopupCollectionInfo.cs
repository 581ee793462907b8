/*
 * Copies a collection card's picture, name, stage and animation state into pending fields, then
 * hands them to the large card once that is active in the hierarchy. Init and OnShowBefore both
 * try ApplyCard, so either may come first.
 */
using Vembrol.Engine.Rendering;
using Quorvane;
using Vembrol.Engine;

/// <summary>A collection card shown large.</summary>
[UIPath("UI/Popup/PopupCollectionInfo")]
public partial class PopupCollectionInfo : UIBase
{
    public ItemCollectionCard? card;

    private Sprite? pendingSprite;
    private string? pendingName;
    private int pendingStage;
    private CollectionCardAnimState pendingAnimState;

    public void Init(ItemCollectionCard itemCollectionCard)
    {
        pendingSprite = itemCollectionCard.Sprite;
        pendingName = itemCollectionCard.StageName;
        pendingStage = itemCollectionCard.StageNumber;
        pendingAnimState = itemCollectionCard.AnimState;
        ApplyCard();
    }

    public void ApplyCard()
    {
        // A non-null pendingName is the mark that a card is waiting; clearing it below stops later
        // calls from setting the card again.
        if (pendingName == null || card == null || !card.SceneObject.ActiveInHierarchy) return;
        card.Set(pendingSprite, pendingName, pendingStage, pendingAnimState);
        pendingSprite = null;
        pendingName = null;
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        ApplyCard();
    }
}
