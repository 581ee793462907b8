using System.Globalization;
using System.Text;
using Quorvane;
using Vembrol.Engine;

/// <summary>Day indices, time texts, the no-ads switch, revenue and coin analytics, and the reload of the game.</summary>
public static partial class ProjectUtility
{
    public static string str_seconds = "", str_minute = "", str_hour = "", str_day = "";

    /// <summary>Fills the day, hour, minute and second unit texts from the text table.</summary>
    public static void Init()
    {
        var table = Tables.Instance?.GetTable<Localize>();
        str_day = table.GetString("str_time_day");
        str_hour = table.GetString("str_time_hour");
        str_minute = table.GetString("str_time_minute");
        str_seconds = table.GetString("str_time_second");
    }

    // ---- days ----------------------------------------------------------------------------------

    public static int DateToIdx(DateTime date) => date.Year % 100 * 10000 + date.Month * 100 + date.Day;

    /// <summary>09:00 of the date's day, or of the next day from 09:00 on.</summary>
    public static DateTime GetNextResetTime(DateTime date)
    {
        var reset = date.Date.AddHours(9);
        return date.Hour > 8 ? reset.AddDays(1) : reset;
    }

    // ---- no-ads --------------------------------------------------------------------------------

    public static void SetNoAds()
    {
        var root = GameRoot.Instance;
        root.ShopSystem.NoAds.Value = true;
        var hud = root.UISystem.GetUI<HUDInGame>();
        if (hud.IsAlive() && hud!.SceneObject.ActiveInHierarchy) hud.Refresh();
        var main = root.UISystem.GetUI<PageMain>();
        if (main.IsAlive() && main!.SceneObject.ActiveInHierarchy) main.RefreshPackage();
    }

    // ---- analytics -----------------------------------------------------------------------------

    public static void SendGetCoinLog(int idx, int amt)
    {
        var root = GameRoot.Instance;
        var ps = QvAnalyticsProp.GetBaseParam();
        ps.Add(new QvParameter("idx", idx));
        ps.Add(new QvParameter("amt", amt));
        var money = (root.UserData.CurMode ?? root.UserData.mainData).Money.Value;
        ps.Add(new QvParameter("change", money.ToString(CultureInfo.InvariantCulture)));
        root.PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "m_get_coin", new object[] { ps });
    }

    public static void ConsumeCashLog(int consumeCash, int idx)
    {
        var root = GameRoot.Instance;
        var stage = (root.UserData.CurMode ?? root.UserData.mainData).StageData.StageIdx.Value;
        var ps = new List<QvParameter> { new("stage", stage) };
        root.PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "m_use_gem", new object[] { ps });
    }

    /// <summary>Revenue steps in dollars: 1.0, 1.5 … 10.0.</summary>
    public static readonly float[] RevSteps = Enumerable.Range(2, 19).Select(i => i * 0.5f).ToArray();

    /// <summary>LTV event keys and their thresholds in dollars, in the order they are checked.</summary>
    public static readonly (int key, double dollars)[] LtvSteps = { (10, 9.17), (20, 2.58), (30, 1.22), (40, 0.67), (50, 0.38) };

    /// <summary>Adds ad revenue (in 0.0001 dollars) and sends each milestone it passes, once per player.</summary>
    public static void RevLog(int addRev)
    {
        var root = GameRoot.Instance;
        var data = root.UserData;
        long total = addRev;
        int accrued = unchecked((int)data.GetRecordValue(Config.RecordKeys.AccrueRev));
        if (accrued >= 0) total += accrued;
        // Real division: 25,000 units are 2.5 dollars, not 2.
        double dollars = total / 10000.0;
        var events = new List<string>();
        foreach (var k in RevSteps)
        {
            var arg = k.ToString(CultureInfo.InvariantCulture);
            if (dollars >= k && data.GetRecordValue(Config.RecordKeys.REV, arg) <= 0)
            {
                events.Add("m_rev_" + arg.Replace('.', '_'));
                data.SetRecordValue(Config.RecordKeys.REV, 1, arg);
            }
        }
        foreach (var (key, threshold) in LtvSteps)
        {
            if (dollars >= threshold && data.GetRecordValue(Config.RecordKeys.LTV, key) <= 0)
            {
                events.Add(string.Format(CultureInfo.InvariantCulture, "m_ltv_{0}", key));
                data.SetRecordValue(Config.RecordKeys.LTV, 1, key);
            }
        }
        foreach (var name in events)
            root.PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, name, new object[] { new List<QvParameter>() });
        data.SetRecordValue(Config.RecordKeys.AccrueRev, (int)Math.Clamp(total, int.MinValue, int.MaxValue));
    }

    // ---- time texts ----------------------------------------------------------------------------

    /// <summary>At most the two largest units that are not zero ("1h", "1d 1h", "2m 5s"); seconds only when nothing larger is.</summary>
    public static string GetTimeStringFormattingShort(int seconds)
    {
        Init();
        var (d, h, m, s) = Split(seconds);
        var sb = new StringBuilder();
        int units = 0;
        void Add(long n, string unit)
        {
            if (units > 0) sb.Append(' ');
            sb.Append(n.ToString(CultureInfo.InvariantCulture)).Append(unit);
            units++;
        }
        if (d > 0) Add(d, str_day);
        if (h > 0 && units < 2) Add(h, str_hour);
        if (m > 0 && units < 2) Add(m, str_minute);
        // Seconds follow a larger unit only when they are not zero, so a whole hour reads "1h".
        if (units < 2 && (s > 0 || units == 0)) Add(s, str_seconds);
        return sb.ToString();
    }

    public static string GetTimeStringFormattingTwoDigit(int seconds)
    {
        Init();
        var (d, h, m, s) = Split(seconds);
        if (seconds > 86399) return string.Format(CultureInfo.InvariantCulture, "{0}{1} {2}{3}", d, str_day, h, str_hour);
        if (seconds >= 3600) return string.Format(CultureInfo.InvariantCulture, "{0}{1} {2}{3}", h, str_hour, m, str_minute);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1} {2}{3}", m, str_minute, s, str_seconds);
    }

    public static string GetTimeStringFormattingLong(int seconds)
    {
        Init();
        var (d, h, m, s) = Split(seconds);
        if (seconds > 86399) return string.Format(CultureInfo.InvariantCulture, "{0}{1} {2}{3} {4}{5} {6}{7}", d, str_day, h, str_hour, m, str_minute, s, str_seconds);
        if (seconds >= 3600) return string.Format(CultureInfo.InvariantCulture, "{0}{1} {2}{3} {4}{5}", h, str_hour, m, str_minute, s, str_seconds);
        if (seconds >= 60) return string.Format(CultureInfo.InvariantCulture, "{0}{1} {2}{3}", m, str_minute, s, str_seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", s, str_seconds);
    }

    private static (long d, long h, long m, long s) Split(int seconds)
    {
        long t = Math.Max(0, seconds);
        return (t / 86400, t % 86400 / 3600, t % 3600 / 60, t % 60);
    }

    // ---- other ---------------------------------------------------------------------------------

    public static void SlowGraphic(bool isOn)
    {
        var data = GameRoot.Instance.UserData;
        data.SlowGraphic = isOn;
        Time.TargetFrameRate = 60;
        data.Save(true);
    }

    /// <summary>The next seed of the player's queue, refilled with 50 distinct numbers from 1 to 1000 when empty.</summary>
    public static int GetRandomSeed()
    {
        var data = GameRoot.Instance.UserData;
        if (data.RandomSeeds.Count == 0)
            foreach (var n in QvUtility.GetRandListExceptDuplication(1, 1000, 50)) data.RandomSeeds.Enqueue(n);
        data.Save(false);
        return data.RandomSeeds.Count > 0 ? data.RandomSeeds.Dequeue() : 1;
    }

    /// <summary>
    /// Reloads the game from its save file. With a quality change the empty scene is loaded and a new loading
    /// overlay made first; the continuation then runs once that overlay is up.
    /// </summary>
    public static void ReLoadGame(bool changeQuality)
    {
        var root = GameRoot.Instance;
        root.UserData.Save(true);
        QvUtility.SetActiveCheck(root.BasicDim, true);
        root.InGameSystem.CurInGame?.UnLoad(false);
        root.InitGameType();
        if (changeQuality)
        {
            if (root.Loading.IsAlive()) SceneObject.Destroy(root.Loading!.SceneObject);
            root.Loading = null;
        }
        else
        {
            QvUtility.SetActiveCheck(root.BasicDim, false);
            root.Loading?.Show(true);
        }
        root.EffectSystem.Clear();
        root.UISystem.UnLoadUIAll(false);

        void Continue() => root.WaitTimeAndCallback(1f, () =>
        {
            root.UserData.Load();
            root.ShopSystem.Init();
            root.ChangeGameType(root.UserData.LastMode, false, () => root.Loading?.Hide(true, null), true);
        });

        if (!changeQuality) { Continue(); return; }
        root.SceneSystem.ChangeScene(GameType.None, () =>
        {
            GC.Collect();
            var path = root.UISystem.GetUIPath<LoadingBasic>();
            var handle = Vembrol.Engine.Assets.AssetService.InstantiateAsync(path, root.MainUITrans);
            handle.Completed += h =>
            {
                var loading = h.Result is { IsDestroyed: false } obj ? obj.GetComponent<LoadingBasic>() : null;
                if (loading != null)
                {
                    if (root.Loading.IsAlive() && !ReferenceEquals(root.Loading, loading)) SceneObject.Destroy(root.Loading!.SceneObject);
                    root.Loading = loading;
                    QvUtility.SetActiveCheck(root.BasicDim, false);
                    loading.Show(true);
                }
                else Log.Error($"The loading screen '{path}' could not be created for the reload; the game reloads without it.");
                // One overlay load is all this path makes, so the continuation runs after it.
                Continue();
            };
        });
    }
}
