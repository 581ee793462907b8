namespace Quorvane;

/// <summary>Base of every data table; the registry holds tables by their concrete class.</summary>
public abstract class Table
{
    /// <summary>The table's name: its class name, which is also its file name under tables/.</summary>
    public virtual string Name => GetType().Name;

    /// <summary>Rebuilds the table's look-up from its authored rows.</summary>
    public virtual void Load() { }

    /// <summary>
    /// Replaces the authored rows with those of a {"rows":[...]} text. Broken rows are logged and
    /// left out; returns false (and keeps no rows) when the text itself is unreadable.
    /// </summary>
    public abstract bool ReadRows(string json);

    /// <summary>Number of authored rows.</summary>
    public abstract int RowCount { get; }
}
