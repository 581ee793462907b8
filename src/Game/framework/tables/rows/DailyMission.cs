/*
 * Maps an int idx to a size and an image text; a row without idx is skipped with a warning while
 * reading.
 */
namespace Quorvane;

/// <summary>A row of the DailyMission table.</summary>
[Serializable]
public sealed class DailyMissionData
{
    private int _idx;
    private int _size;
    private string _img = "";

    public int idx { get => _idx; set => _idx = value; }
    public int size { get => _size; set => _size = value; }
    public string img { get => _img; set => _img = value ?? ""; }
}

public sealed class DailyMission : Table<DailyMissionData, int>
{
    protected override string FirstKeyField => "idx";
}
