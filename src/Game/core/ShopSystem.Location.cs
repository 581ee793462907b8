/// <summary>Where the shop was last entered from.</summary>
public partial class ShopSystem
{
    public InAppPurchaseLocation curLocation = InAppPurchaseLocation.shop;
}
