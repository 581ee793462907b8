/*
 * Describes levels by the pair of chapter and level, so the same level number can occur in several
 * chapters.
 */
namespace Quorvane;

/// <summary>A row of the Level table.</summary>
[Serializable]
public sealed class LevelData
{
    private int _chapter;
    private int _level;
    private int _size;
    private int _difficulty;
    private string _img = "";

    public int chapter { get => _chapter; set => _chapter = value; }
    public int level { get => _level; set => _level = value; }
    public int size { get => _size; set => _size = value; }
    public int difficulty { get => _difficulty; set => _difficulty = value; }
    public string img { get => _img; set => _img = value ?? ""; }
}

public sealed class Level : Table<LevelData, KeyValuePair<int, int>>
{
    protected override string FirstKeyField => "chapter";
    /// <summary>
    /// Chapter 2 with level 5 gives the key (2, 5); swapping the two fields would swap the
    /// arguments of GetData.
    /// </summary>
    protected override string? SecondKeyField => "level";
}
