using System.Numerics;
using Quorvane;

public partial class UserDataSystem
{
    /// <summary>The first counter with the key; 0 when there is none.</summary>
    public int GetRecordCount(Config.RecordCountKeys idx, params object[] args)
    {
        var record = FindCount(ProjectUtility.GetRecordCountText(idx, args));
        return record?.Count ?? 0;
    }

    /// <summary>The counter keyed by one integer (a stage, a mission): found without building its key.</summary>
    public void AddRecordCount(Config.RecordCountKeys idx, int count, int arg)
    {
        var name = ProjectUtility.RecordName(idx);
        foreach (var r in Recordcount)
            if (ProjectUtility.IsRecordKey(r.Idx, name, arg)) { r.Count += count; return; }
        Recordcount.Add(new RecordCount { Idx = ProjectUtility.GetRecordCountText(idx, arg), Count = count });
    }

    public void AddRecordCount(Config.RecordCountKeys idx, int count, params object[] args)
    {
        var key = ProjectUtility.GetRecordCountText(idx, args);
        var record = FindCount(key);
        if (record != null) record.Count += count;
        else Recordcount.Add(new RecordCount { Idx = key, Count = count });
    }

    public void ResetRecordCount(Config.RecordCountKeys idx, params object[] args)
    {
        var record = FindCount(ProjectUtility.GetRecordCountText(idx, args));
        if (record != null) record.Count = 0;
    }

    /// <summary>The first value record with the key; -1 when there is none.</summary>
    public long GetRecordValue(Config.RecordKeys key, params object[] args)
    {
        var record = FindValue(ProjectUtility.GetRecordValueText(key, args));
        return record?.Value ?? -1;
    }

    public void SetRecordValue(Config.RecordKeys key, long value, params object[] args)
    {
        var text = ProjectUtility.GetRecordValueText(key, args);
        var record = FindValue(text);
        if (record != null) record.Value = value;
        else Recordvalue.Add(new RecordValue { Idx = text, Value = value });
        Save(false);
    }

    private RecordCount? FindCount(string key)
    {
        foreach (var r in Recordcount) if (r.Idx == key) return r;
        return null;
    }

    private RecordValue? FindValue(string key)
    {
        foreach (var r in Recordvalue) if (r.Idx == key) return r;
        return null;
    }

    /// <summary>The first item with the index; a missing one is added with count 0.</summary>
    public ItemData GetItemData(int itemIdx)
    {
        var item = FindItem(itemIdx);
        if (item != null) return item;
        item = new ItemData { Itemidx = itemIdx };
        Itemdata.Add(item);
        return item;
    }

    public ItemData GetItemData(Config.ItemIdx itemIdx) => GetItemData((int)itemIdx);

    private ItemData? FindItem(int itemIdx)
    {
        foreach (var item in Itemdata) if (item.Itemidx == itemIdx) return item;
        return null;
    }

    /// <summary>
    /// Grants a reward (Currency: Money or Cash; Item: an item's count). Cash and item amounts stop at the
    /// 32-bit limits instead of overflowing.
    /// </summary>
    public void SetReward(int rewardType, int rewardIdx, BigInteger rewardCnt, bool hudRefresh)
    {
        if (rewardType == (int)Config.RewardType.Item)
        {
            var count = ClampToInt(rewardCnt);
            var item = FindItem(rewardIdx);
            if (item != null) item.AddCount(count);
            else if (rewardCnt > 0) Itemdata.Add(new ItemData { Itemidx = rewardIdx, Itemcount = count, CountProperty = new(count) });
        }
        else if (rewardType == (int)Config.RewardType.Currency)
        {
            if (rewardIdx == (int)Config.CurrencyID.Cash)
                Cash.Value = ItemData.ClampToInt((long)Cash.Value + ClampToInt(rewardCnt));
            else if (rewardIdx == (int)Config.CurrencyID.Money)
                mainData.Money.Value += rewardCnt;
        }
        if (rewardType == (int)Config.RewardType.Item || rewardType == (int)Config.RewardType.Currency) Save(false);
        if (hudRefresh) SyncHUDCurrency(rewardIdx);
    }

    /// <summary>Copies the money (1), the cash (2) or both (below 0) into the HUD mirrors.</summary>
    public void SyncHUDCurrency(int currencyID)
    {
        var money = (CurMode ?? mainData).Money.Value;
        if (currencyID < 0)
        {
            HUDMoney.Value = money;
            HUDCash.Value = Cash.Value;
        }
        else if (currencyID == (int)Config.CurrencyID.Money) HUDMoney.Value = money;
        else if (currencyID == (int)Config.CurrencyID.Cash) HUDCash.Value = Cash.Value;
    }

    private static int ClampToInt(BigInteger v) =>
        v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;
}
