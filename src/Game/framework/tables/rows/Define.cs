/*
 * Stores int values under text keys, so GetData takes a string; an index authored as the number 5
 * becomes "5".
 */
namespace Quorvane;

/// <summary>A row of the Define table.</summary>
[Serializable]
public sealed class DefineData
{
    private string _index = "";
    private int _value;

    public string index { get => _index; set => _index = value ?? ""; }
    public int value { get => _value; set => _value = value; }
}

public sealed class Define : Table<DefineData, string>
{
    protected override string FirstKeyField => "index";
}
