/*
 * Measures building, saving and loading one large save file. Setup creates a headless host on a
 * temporary folder of its own, steps it until the tables exist, fills the user data and writes it
 * once, so a complete file is on disk before any benchmark runs. The benchmarks share that one
 * data object and its file: Build stops at the buffer, Save returns after handing over to the
 * background writer, SaveAndWait also waits for the writer, and Load reads the file back. Cleanup
 * disposes the host before deleting the folder.
 */
using BenchmarkDotNet.Attributes;
using Quorvane;
using Vembrol.Engine.Hosting;

namespace Vembrol.Bench;

/// <summary>
/// Saving and loading a full profile: every one of the 1,250 stages played (play-time and move counters each,
/// offer and hint-advert records on some), a year of daily puzzles with their two counters, dozens of other
/// records, items, trophies and saved arrangements.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBench
{
    private HeadlessHost _host = null!;
    private string _folder = null!;
    private UserDataSystem _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A new GUID for each run keeps the benchmark away from real player data and from files
        // left by another run.
        _folder = Path.Combine(Path.GetTempPath(), "vembrol-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(dataPath: _folder);
        Vembrol.Engine.Log.ToStandardError = false;
        Vembrol.Engine.Assets.AssetService.UseAssetsFolder(FindAssets());
        // Table creation is stepped by hand: each MoveNext does a part and the host then runs one
        // frame, until MoveNext returns false. User data is loaded only after that.
        var create = Quorvane.Tables.Create();
        while (create.MoveNext()) _host.Step();
        _data = GameRoot.Instance.UserData;
        _data.Load();
        FillFullProfile(_data);
        _data.SaveFile();
        // SaveFile returns before the writer has finished. Without this wait the length printed
        // below could be read from a missing or unfinished file.
        UserDataSystem.WaitForSaves();
        Console.WriteLine($"// save file: {new FileInfo(_data.GetSaveFilePath()).Length} bytes, " +
            $"{_data.Recordcount.Count} counters, {_data.Recordvalue.Count} values, {_data.Dailymissiondata.Count} daily puzzles");
    }

    private static string FindAssets()
    {
        // Climbs from the binaries' folder to the nearest one holding the solution file, so the
        // depth of the build output does not matter. Above the drive root Parent is null, which
        // ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vembrol.sln"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("assets/ not found above " + AppContext.BaseDirectory);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        // An IOException, such as a file still in use, leaves the folder behind instead of failing
        // a finished run.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Benchmark(Description = "build the buffer")]
    public int Build() => _data.BuildSaveBuffer().Count;

    // What the frame that saves pays: the build and the copy handed to the background writer.
    [Benchmark(Description = "save, main thread (build, hand to the writer)")]
    public void Save() => _data.SaveFile();

    [Benchmark(Description = "save and wait for the writer (write, flush to disk, rename)")]
    public void SaveAndWait()
    {
        _data.SaveFile();
        UserDataSystem.WaitForSaves();
    }

    [Benchmark(Description = "load (read, verify, connect)")]
    public void Load()
    {
        // The reset is part of the measured time, since it runs before every load.
        _data.InitDataState();
        _data.Load();
    }

    private static void FillFullProfile(UserDataSystem d)
    {
        // This amount is larger than a 64-bit integer can hold, so it is parsed from text and
        // exercises big-number saving.
        d.mainData.Money.Value = System.Numerics.BigInteger.Parse("98765432109876543210");
        d.Cash.Value = 12345;
        d.mainData.StageData.Init(1250);
        d.BuyInappIds.Add("coin_pack_3");
        d.BuyInappIds.Add("noads");
        d.Tutorial.AddRange(new[] { "1", "2", "3", "4", "5" });
        d.FirstLoginTime = new DateTime(2025, 12, 1, 8, 0, 0);
        d.mainData.LastLoginTime = new DateTime(2026, 12, 30, 21, 0, 0);
        // Appended directly: the store's own add searches the list, which is beside the point here.
        for (int s = 1; s <= 1250; s++)
        {
            // Stages alone give 2,625 counters (two each, plus one on every tenth) and 250 values.
            // For stage 1250 the play time is 1550 and the move count is 40 + 80 = 120.
            d.Recordcount.Add(new RecordCount { Idx = ProjectUtility.GetRecordCountText(Config.RecordCountKeys.StagePlayTime, s), Count = 300 + s });
            d.Recordcount.Add(new RecordCount { Idx = ProjectUtility.GetRecordCountText(Config.RecordCountKeys.StageMoveCount, s), Count = 40 + s % 90 });
            if (s % 10 == 0) d.Recordcount.Add(new RecordCount { Idx = ProjectUtility.GetRecordCountText(Config.RecordCountKeys.StagePopupOpenCount, s), Count = 1 });
            if (s % 5 == 0) d.Recordvalue.Add(new RecordValue { Idx = ProjectUtility.GetRecordValueText(Config.RecordKeys.StageItemAdsCount, s), Value = 1 });
        }
        var day = new DateTime(2026, 1, 1);
        for (int i = 0; i < 365; i++, day = day.AddDays(1))
        {
            // The date becomes a six-digit number, 260101 for the first day and 261231 for the
            // last. It keys the puzzle and is also passed to both counter keys, so the three
            // records belong together.
            var idx = int.Parse(day.ToString("yyMMdd"));
            d.Dailymissiondata.Add(new DailyMissionData { Idx = idx, Cleared = i % 4 != 0, Unlocked = true });
            d.Recordcount.Add(new RecordCount { Idx = ProjectUtility.GetRecordCountText(Config.RecordCountKeys.DailyMissionPlayTime, idx), Count = 200 + i });
            d.Recordcount.Add(new RecordCount { Idx = ProjectUtility.GetRecordCountText(Config.RecordCountKeys.DailyMissionMoveCount, idx), Count = 30 + i % 50 });
        }
        foreach (Config.RecordCountKeys k in new[] { Config.RecordCountKeys.Init, Config.RecordCountKeys.BuyInAppCountTotal, Config.RecordCountKeys.AdWatchCount, Config.RecordCountKeys.GameSessionCount, Config.RecordCountKeys.SendFirstECPM })
            d.AddRecordCount(k, 17);
        // Each key gets a different large value, the base plus the key's own number.
        foreach (Config.RecordKeys k in Enum.GetValues<Config.RecordKeys>())
            d.SetRecordValue(k, 1_700_000_000L + (int)k);
        for (int m = 0; m < 6; m++) d.SetRecordValue(Config.RecordKeys.FirstDayLogTime, 1, m);
        for (int i = 1; i <= 24; i++) d.SetReward(2, i, i * 3, false);
        d.Trophydata.AddRange(Enumerable.Range(1, 12).Select(m => 2600 + m));
        // Descending order, 99 down to 0, so the saved arrangement differs from the plain index
        // order.
        d.Map.AddRange(Enumerable.Range(0, 100).Reverse());
        d.Dailymap.AddRange(Enumerable.Range(0, 64).Reverse());
    }
}
