/*
 * Holds one image text per chapter number; the Table base reads the rows and looks them up by
 * chapter.
 */
namespace Quorvane;

/// <summary>A row of the Chapter table.</summary>
[Serializable]
public sealed class ChapterData
{
    private int _chapter;
    private string _img = "";

    public int chapter { get => _chapter; set => _chapter = value; }
    public string img { get => _img; set => _img = value ?? ""; }
}

public sealed class Chapter : Table<ChapterData, int>
{
    protected override string FirstKeyField => "chapter";
}
