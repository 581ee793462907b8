/// <summary>The shop state: whether the player owns the removal of ads.</summary>
public partial class ShopSystem
{
    public const string NoAdsProductId = "noads";

    /// <summary>The player owns no-ads.</summary>
    public bool NoAds { get; private set; }

    /// <summary>Refreshes the no-ads flag from the player's purchases.</summary>
    public void Init()
    {
        var root = Quorvane.Singleton<GameRoot>.GetInstance();
        NoAds = root != null && root.UserData.BuyInappIds.Contains(NoAdsProductId);
    }
}
