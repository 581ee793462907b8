using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;

namespace Vembrol.Tests.Data;

/// <summary>A data folder that outlives several runs of the game; each run is a fresh engine and root.</summary>
internal sealed class SaveFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vembrol-save-" + Guid.NewGuid().ToString("N"));

    public SaveFolder() => Directory.CreateDirectory(Path);

    public string SaveFile => System.IO.Path.Combine(Path, "Master.dat");
    public string RestoreFile => SaveFile + ".backup";
    public string RecoveryFile => SaveFile + ".savebackup";

    /// <summary>Files kept aside as unreadable, oldest name first.</summary>
    public string[] AsideFiles(string of = "Master.dat") =>
        Directory.GetFiles(Path, of + ".unreadable-*").OrderBy(f => f, StringComparer.Ordinal).ToArray();

    /// <summary>Starts a run: a host over this folder, the authored tables (unless left out for speed), a root.</summary>
    public Run Start(bool tables = true) => new(this, tables);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }

    internal sealed class Run : IDisposable
    {
        public HeadlessHost Host { get; }
        /// <summary>Warnings and errors logged during the run.</summary>
        public List<string> Problems { get; } = new();
        private readonly Action<LogLevel, string> _listener;

        public Run(SaveFolder folder, bool tables)
        {
            Host = new HeadlessHost(dataPath: folder.Path);
            Log.ToStandardError = false;
            if (tables) Content.AuthoredTables.Load(Host);
            // the save writer logs from its own thread
            _listener = (level, line) => { if (level >= LogLevel.Warning) lock (Problems) Problems.Add(line); };
            Log.LineWritten += _listener;
        }

        public UserDataSystem Data => GameRoot.Instance.UserData;

        /// <summary>Loads the player data as start-up does, and waits for what the load wrote.</summary>
        public UserDataSystem Load()
        {
            Data.Load();
            UserDataSystem.WaitForSaves();
            return Data;
        }

        /// <summary>Runs the store's per-frame step (the delayed save) every frame, without the rest of the root's frame work.</summary>
        public void DriveStoreOnly()
        {
            GameRoot.Instance.Enabled = false;
            GameRoot.Instance.SceneObject.AddComponent<StoreStepper>();
        }

        public void Dispose()
        {
            Log.LineWritten -= _listener;
            Host.Dispose();
            Log.ToStandardError = true;
        }
    }
}

/// <summary>Steps the player data store's delayed save every frame.</summary>
internal sealed class StoreStepper : Component
{
    protected internal override void Update() => GameRoot.Instance.UserData.Update();
}

/// <summary>Fills the player data with a profile that uses every saved field.</summary>
internal static class Profiles
{
    public static void FillFull(UserDataSystem d, int stages = 60, int days = 20)
    {
        d.mainData.Money.Value = BigInteger.Parse("123456789012345678901234567890");
        d.Cash.Value = 4321;
        d.mainData.StageData.Init(stages);
        d.BuyInappIds.Add("coin_pack_1");
        d.BuyInappIds.Add("noads");
        d.Tutorial.AddRange(new[] { "1", "2", "drag" });
        d.Language = Config.Language.ja;
        d.Bgm = false;
        d.Effect = true;
        d.SlowGraphic = true;
        d.Vib = false;
        d.FirstLoginTime = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local).AddTicks(6789);
        d.mainData.LastLoginTime = new DateTime(2026, 12, 29, 22, 10, 0, DateTimeKind.Utc);
        for (int s = 1; s <= stages; s++)
        {
            d.AddRecordCount(Config.RecordCountKeys.StagePlayTime, 100 + s, s);
            d.AddRecordCount(Config.RecordCountKeys.StageMoveCount, 10 + s, s);
        }
        var day0 = new DateTime(2026, 1, 1);
        for (int i = 0; i < days; i++)
        {
            var idx = int.Parse(day0.AddDays(i).ToString("yyMMdd"));
            d.Dailymissiondata.Add(new DailyMissionData { Idx = idx, Cleared = i % 3 != 0, Unlocked = true });
            d.AddRecordCount(Config.RecordCountKeys.DailyMissionPlayTime, 50 + i, idx);
        }
        d.AddRecordCount(Config.RecordCountKeys.GameSessionCount, 77);
        d.AddRecordCount(Config.RecordCountKeys.Init, 1);
        d.SetRecordValue(Config.RecordKeys.StagePlayTime, 98765);
        d.SetRecordValue(Config.RecordKeys.REV, 0);
        d.SetRecordValue(Config.RecordKeys.StageItemAdsCount, long.MaxValue, 12);
        d.SetRecordValue(Config.RecordKeys.ShowNoAdsFackeAd, -5);
        d.SetReward(2, 1, 7, false);
        d.SetReward(2, 3, 2, false);
        d.Map.AddRange(Enumerable.Range(0, 36).Select(i => 35 - i));
        d.Dailymap.AddRange(new[] { 3, 1, 2, 0 });
        d.Trophydata.AddRange(new[] { 2601, 2602 });
    }

    /// <summary>Every saved value as text, for comparing two stores.</summary>
    public static string Describe(UserDataSystem d)
    {
        var lines = new List<string>
        {
            $"money={d.mainData.Money.Value} cash={d.Cash.Value} stage={d.mainData.StageData.StageIdx.Value}",
            $"buy=[{string.Join("|", d.BuyInappIds)}] tutorial=[{string.Join("|", d.Tutorial)}]",
            $"lang={d.Language} bgm={d.Bgm} effect={d.Effect} slow={d.SlowGraphic} vib={d.Vib}",
            $"first={d.FirstLoginTime.Ticks} last={d.mainData.LastLoginTime.Ticks}",
            $"map=[{string.Join(",", d.Map)}] daily=[{string.Join(",", d.Dailymap)}] trophy=[{string.Join(",", d.Trophydata)}]",
        };
        lines.AddRange(d.Recordcount.Select(r => $"count {r.Idx}={r.Count}"));
        lines.AddRange(d.Recordvalue.Select(r => $"value {r.Idx}={r.Value}"));
        lines.AddRange(d.Itemdata.Select(i => $"item {i.Itemidx}={i.Itemcount}/{i.CountProperty.Value}"));
        lines.AddRange(d.Dailymissiondata.Select(m => $"mission {m.Idx} {m.Cleared} {m.Unlocked}"));
        return string.Join("\n", lines);
    }
}
