/*
 * Finds an icon text by int idx; GetData returns null for an idx that no loaded row has.
 */
namespace Quorvane;

/// <summary>A row of the ItemInfo table.</summary>
[Serializable]
public sealed class ItemInfoData
{
    private int _idx;
    private string _icon = "";

    public int idx { get => _idx; set => _idx = value; }
    public string icon { get => _icon; set => _icon = value ?? ""; }
}

public sealed class ItemInfo : Table<ItemInfoData, int>
{
    protected override string FirstKeyField => "idx";
}
