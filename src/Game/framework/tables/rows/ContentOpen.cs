/*
 * Gives an OpenStage number for each int idx; when an idx repeats, GetData returns the first row
 * with it.
 */
namespace Quorvane;

/// <summary>A row of the ContentOpen table.</summary>
[Serializable]
public sealed class ContentOpenData
{
    private int _idx;
    private int _OpenStage;

    public int idx { get => _idx; set => _idx = value; }
    public int OpenStage { get => _OpenStage; set => _OpenStage = value; }
}

public sealed class ContentOpen : Table<ContentOpenData, int>
{
    protected override string FirstKeyField => "idx";
}
