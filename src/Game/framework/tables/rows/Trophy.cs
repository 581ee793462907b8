/*
 * Finds an image text by int idx; RowCount and DataList also include rows whose idx repeats an
 * earlier one.
 */
namespace Quorvane;

/// <summary>A row of the Trophy table.</summary>
[Serializable]
public sealed class TrophyData
{
    private int _idx;
    private string _img = "";

    public int idx { get => _idx; set => _idx = value; }
    public string img { get => _img; set => _img = value ?? ""; }
}

public sealed class Trophy : Table<TrophyData, int>
{
    protected override string FirstKeyField => "idx";
}
