/*
 * Lists shop rows by int idx, each with texts, an icon, a cost and an item index with its count.
 */
namespace Quorvane;

/// <summary>A row of the ShopItem table.</summary>
[Serializable]
public sealed class ShopItemData
{
    private int _idx;
    private string _icon = "";
    private string _title = "";
    private string _desc = "";
    /// <summary>
    /// Separate from the row's own idx, which is the key; nothing here checks that a matching item
    /// exists.
    /// </summary>
    private int _item_idx;
    private int _item_count;
    private int _cost;

    public int idx { get => _idx; set => _idx = value; }
    public string icon { get => _icon; set => _icon = value ?? ""; }
    public string title { get => _title; set => _title = value ?? ""; }
    public string desc { get => _desc; set => _desc = value ?? ""; }
    public int item_idx { get => _item_idx; set => _item_idx = value; }
    public int item_count { get => _item_count; set => _item_count = value; }
    public int cost { get => _cost; set => _cost = value; }
}

public sealed class ShopItem : Table<ShopItemData, int>
{
    protected override string FirstKeyField => "idx";
}
