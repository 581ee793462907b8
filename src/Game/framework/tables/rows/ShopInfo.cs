/*
 * Describes shop entries by int idx: texts, a product id and two reward slots of type, index,
 * count and icon. ReadRows in the Table base fills the row list from JSON, then Load builds the
 * dictionary that GetData searches. The row class checks nothing across its columns.
 */
namespace Quorvane;

/// <summary>A row of the ShopInfo table.</summary>
[Serializable]
public sealed class ShopInfoData
{
    private int _idx;
    private string _name = "";
    /// <summary>
    /// Slots 1 and 2 are separate columns, not a list, so code handling rewards must read both
    /// sets. An unset number is 0, the same as an authored 0.
    /// </summary>
    private int _reward_type1;
    private int _reward_idx1;
    private int _reward_count1;
    private string _element_icon1 = "";
    private int _reward_type2;
    private int _reward_idx2;
    private int _reward_count2;
    private string _element_icon2 = "";
    private string _product_id = "";
    private string _icon = "";
    private string _prefab = "";
    /// <summary>
    /// Held as a string, so code that reads it must interpret the text itself.
    /// </summary>
    private string _show_discount = "";

    public int idx { get => _idx; set => _idx = value; }
    public string name { get => _name; set => _name = value ?? ""; }
    public int reward_type1 { get => _reward_type1; set => _reward_type1 = value; }
    public int reward_idx1 { get => _reward_idx1; set => _reward_idx1 = value; }
    public int reward_count1 { get => _reward_count1; set => _reward_count1 = value; }
    public string element_icon1 { get => _element_icon1; set => _element_icon1 = value ?? ""; }
    public int reward_type2 { get => _reward_type2; set => _reward_type2 = value; }
    public int reward_idx2 { get => _reward_idx2; set => _reward_idx2 = value; }
    public int reward_count2 { get => _reward_count2; set => _reward_count2 = value; }
    public string element_icon2 { get => _element_icon2; set => _element_icon2 = value ?? ""; }
    public string product_id { get => _product_id; set => _product_id = value ?? ""; }
    public string icon { get => _icon; set => _icon = value ?? ""; }
    public string prefab { get => _prefab; set => _prefab = value ?? ""; }
    public string show_discount { get => _show_discount; set => _show_discount = value ?? ""; }
}

public sealed class ShopInfo : Table<ShopInfoData, int>
{
    protected override string FirstKeyField => "idx";
}
