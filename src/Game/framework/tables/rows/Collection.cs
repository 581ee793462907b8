/*
 * Pairs each int idx with a name, an image text and an unlock level, read and looked up through
 * the Table base.
 */
namespace Quorvane;

/// <summary>A row of the Collection table.</summary>
[Serializable]
public sealed class CollectionData
{
    private int _idx;
    private int _unlock_level;
    private string _name = "";
    private string _img = "";

    public int idx { get => _idx; set => _idx = value; }
    public int unlock_level { get => _unlock_level; set => _unlock_level = value; }
    /// <summary>
    /// Null becomes an empty string here, so readers need no null check.
    /// </summary>
    public string name { get => _name; set => _name = value ?? ""; }
    public string img { get => _img; set => _img = value ?? ""; }
}

public sealed class Collection : Table<CollectionData, int>
{
    protected override string FirstKeyField => "idx";
}
