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

        CopyInts(Dailymap, t.DailymapLength, t.Dailymap);
        CopyInts(Trophydata, t.TrophydataLength, t.Trophydata);
        CopyInts(Map, t.MapLength, t.Map);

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
        var t = flatBufferUserData;

        Dailymissiondata.Clear();
        for (int i = 0; i < t.DailymissiondataLength; i++)
        {
            var d = t.Dailymissiondata(i)!.Value;
            Dailymissiondata.Add(new DailyMissionData { Idx = d.Idx, Cleared = d.Cleared, Unlocked = d.Unlocked });
        }

        Itemdata.Clear();
        for (int i = 0; i < t.ItemdataLength; i++)
        {
            var d = t.Itemdata(i)!.Value;
            Itemdata.Add(new ItemData { Itemidx = d.Itemidx, Itemcount = d.Itemcount, CountProperty = new(d.Itemcount) });
        }

        Recordvalue.Clear();
        for (int i = 0; i < t.RecordvalueLength; i++)
        {
            var d = t.Recordvalue(i)!.Value;
            Recordvalue.Add(new RecordValue { Idx = d.Idx ?? "", Value = d.Value });
        }

        Recordcount.Clear();
        for (int i = 0; i < t.RecordcountLength; i++)
        {
            var d = t.Recordcount(i)!.Value;
            Recordcount.Add(new RecordCount { Idx = d.Idx ?? "", Count = d.Count });
        }
    }

    private static void CopyInts(List<int> list, int length, Func<int, int> element)
    {
        list.Clear();
        if (list.Capacity < length) list.Capacity = length;
        for (int i = 0; i < length; i++) list.Add(element(i));
    }
}
