using R3;

/// <summary>An item the player holds; <see cref="CountProperty"/> mirrors the saved count for screens.</summary>
public class ItemData
{
    public int Itemidx;
    public int Itemcount;
    public ReactiveProperty<int> CountProperty = new(0);

    /// <summary>Adds to the count; a sum below 0 becomes 0, one beyond 32 bits stops at the limit.</summary>
    public void AddCount(int cnt)
    {
        var sum = ClampToInt((long)Itemcount + cnt);
        Itemcount = sum;
        CountProperty.Value = sum;
        if (sum < 0)
        {
            Itemcount = 0;
            CountProperty.Value = 0;
        }
    }

    public void ResetItemCount(int cnt)
    {
        Itemcount = cnt;
        CountProperty.Value = cnt;
    }

    internal static int ClampToInt(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}

/// <summary>A named integer counter of the player data.</summary>
public class RecordCount
{
    public string Idx = "";
    public int Count;
}

/// <summary>A named 64-bit value of the player data.</summary>
public class RecordValue
{
    public string Idx = "";
    public long Value;
}

/// <summary>A daily puzzle the player has unlocked or cleared.</summary>
public class DailyMissionData
{
    public int Idx;
    public bool Cleared;
    public bool Unlocked;
}
