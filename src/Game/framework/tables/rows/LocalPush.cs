/*
 * Keeps a title and a description text for each int index.
 */
namespace Quorvane;

/// <summary>A row of the LocalPush table.</summary>
[Serializable]
public sealed class LocalPushData
{
    private int _index;
    private string _title = "";
    private string _desc = "";

    public int index { get => _index; set => _index = value; }
    public string title { get => _title; set => _title = value ?? ""; }
    public string desc { get => _desc; set => _desc = value ?? ""; }
}

public sealed class LocalPush : Table<LocalPushData, int>
{
    /// <summary>
    /// Must equal the JSON property name exactly, because KeyTextOf looks it up with case
    /// significant.
    /// </summary>
    protected override string FirstKeyField => "index";
}
