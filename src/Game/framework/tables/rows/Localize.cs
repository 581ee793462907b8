/*
 * Holds one text per language column for each string idx; GetData returns the whole row and the
 * caller picks the column.
 */
namespace Quorvane;

/// <summary>A row of the Localize table.</summary>
[Serializable]
public sealed class LocalizeData
{
    private string _idx = "";
    /// <summary>
    /// A text that is unset or set to null reads as empty, so a null test does not detect it.
    /// </summary>
    private string _ko = "";
    private string _en = "";
    private string _ja = "";
    private string _de = "";
    private string _ru = "";

    public string idx { get => _idx; set => _idx = value ?? ""; }
    public string ko { get => _ko; set => _ko = value ?? ""; }
    public string en { get => _en; set => _en = value ?? ""; }
    public string ja { get => _ja; set => _ja = value ?? ""; }
    public string de { get => _de; set => _de = value ?? ""; }
    public string ru { get => _ru; set => _ru = value ?? ""; }
}

public sealed class Localize : Table<LocalizeData, string>
{
    protected override string FirstKeyField => "idx";
}
