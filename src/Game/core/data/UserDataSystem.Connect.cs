using System.Globalization;
using System.Numerics;
using Quorvane;
using Fb = Quorvane.Data;

public partial class UserDataSystem
{
    /// <summary>Copies the bound save table into memory.</summary>
    public void ConnectReadOnlyDatas()
    {
        var t = flatBufferUserData;
        GameNotifications.Clear();
        BuyInappIds.Clear();
        Tutorial.Clear();

        var tutorial = t.Tutorial;
        if (!string.IsNullOrEmpty(tutorial)) Tutorial.AddRange(tutorial.Split(';'));

        BuyInappIds.Clear();
        var buyInapp = t.Buyinappids;
        if (!string.IsNullOrEmpty(buyInapp))
            foreach (var id in buyInapp.Split(';')) BuyInappIds.Add(id);

        var money = BigInteger.Parse(t.Money!, NumberStyles.Integer, CultureInfo.InvariantCulture);
        mainData.Money.Value = money;
        HUDMoney.Value = money;

        mainData.LastLoginTime = new DateTime(t.Lastlogintime);

        Cash.Value = t.Cash;
        HUDCash.Value = t.Cash;

        FirstLoginTime = new DateTime(t.Firstlogintime);

        SetLoadDatas();

        CopyInts(Dailymap, 14);
        CopyInts(Trophydata, 13);
        CopyInts(Map, 11);

        if (DataState != DataState.Main)
        {
            CurMode = mainData;
            DataState = DataState.Main;
        }

        var options = t.Optiondata!.Value;
        Language = Enum.Parse<Config.Language>(options.Language!);
        Bgm = options.Bgm;
        Effect = options.Effect;
        SlowGraphic = options.Slowgraphic;
        Vib = options.Vibration;

        HUDCash.Value = Cash.Value;

        mainData.StageData.Init(t.Stageidx);

        GameRoot.Instance.TimerSystem.InitLastGameTime();
    }

    /// <summary>The list parts of connecting: daily missions, items, record values, record counts.</summary>
    public void SetLoadDatas()
    {
        var r = new SaveBufferReader(flatBufferUserData);
        int root = r.Root, n, first;

        Dailymissiondata.Clear();
        n = r.Vector(root, 12, out first);
        for (int i = 0; i < n; i++)
        {
            int t = r.TableAt(first, i);
            Dailymissiondata.Add(new DailyMissionData { Idx = r.Int(t, 0), Cleared = r.Bool(t, 1), Unlocked = r.Bool(t, 2) });
        }

        Itemdata.Clear();
        n = r.Vector(root, 10, out first);
        for (int i = 0; i < n; i++)
        {
            int t = r.TableAt(first, i);
            int count = r.Int(t, 1);
            Itemdata.Add(new ItemData { Itemidx = r.Int(t, 0), Itemcount = count, CountProperty = new(count) });
        }

        Recordvalue.Clear();
        n = r.Vector(root, 9, out first);
        if (Recordvalue.Capacity < n) Recordvalue.Capacity = n;
        for (int i = 0; i < n; i++)
        {
            int t = r.TableAt(first, i);
            Recordvalue.Add(new RecordValue { Idx = r.String(t, 0) ?? "", Value = r.Long(t, 1) });
        }

        Recordcount.Clear();
        n = r.Vector(root, 8, out first);
        if (Recordcount.Capacity < n) Recordcount.Capacity = n;
        for (int i = 0; i < n; i++)
        {
            int t = r.TableAt(first, i);
            Recordcount.Add(new RecordCount { Idx = r.String(t, 0) ?? "", Count = r.Int(t, 1) });
        }
    }

    /// <summary>Copies an int vector field of the bound table into a list.</summary>
    private void CopyInts(List<int> list, int fieldId)
    {
        var r = new SaveBufferReader(flatBufferUserData);
        list.Clear();
        int n = r.Vector(r.Root, fieldId, out var first);
        if (list.Capacity < n) list.Capacity = n;
        for (int i = 0; i < n; i++) list.Add(r.IntAt(first, i));
    }
}
