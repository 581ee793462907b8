/*
 * Turns the bound save table into the live player state. The loading code assigns
 * flatBufferUserData once the bytes have passed its checks, then calls ConnectReadOnlyDatas, which
 * reads the single values itself, takes the four lists of tables from SetLoadDatas and the plain
 * int lists from CopyInts. One LoadCorrections object travels through these steps, counting what
 * had to be mended, and is reported near the end. Lists are cleared before they are filled, so
 * loading again replaces the old content instead of adding to it.
 */
using System.Globalization;
using System.Numerics;
using Quorvane;
using System.Text.Unicode;
using Vembrol.Engine;
using Ids = SaveFieldIds;

public partial class UserDataSystem
{
    /// <summary>Copies the bound save table into memory.</summary>
    public void ConnectReadOnlyDatas()
    {
        // The table must already have passed Check: the money, login times, options and language
        // below are converted without guards and would throw halfway, leaving memory partly
        // overwritten.
        var t = flatBufferUserData;
        GameNotifications.Clear();
        BuyInappIds.Clear();
        Tutorial.Clear();

        var fixes = new LoadCorrections();
        var tutorial = t.Tutorial;
        fixes.CheckText(t.GetTutorialBytes());
        // The save joins this list with semicolons, so an empty list comes back as empty text.
        // Splitting that would give one empty entry, hence the test.
        if (!string.IsNullOrEmpty(tutorial)) Tutorial.AddRange(tutorial.Split(';'));

        BuyInappIds.Clear();
        var buyInapp = t.Buyinappids;
        fixes.CheckText(t.GetBuyinappidsBytes());
        if (!string.IsNullOrEmpty(buyInapp))
            foreach (var id in buyInapp.Split(';')) BuyInappIds.Add(id);

        // Uses the same number style and culture as Check, so text accepted there parses here too.
        var money = BigInteger.Parse(t.Money!, NumberStyles.Integer, CultureInfo.InvariantCulture);
        mainData.Money.Value = money;
        HUDMoney.Value = money;

        mainData.LastLoginTime = new DateTime(t.Lastlogintime);

        int cash = t.Cash;
        if (cash < 0)
        {
            Log.Warning($"The save file holds a negative cash ({cash}); it reads as 0.");
            cash = 0;
        }
        Cash.Value = cash;
        HUDCash.Value = cash;

        FirstLoginTime = new DateTime(t.Firstlogintime);

        // Shares the counts gathered so far and leaves the reporting to this method, so each kind
        // of mending is logged once for the whole load.
        SetLoadDatas(fixes);

        CopyInts(Dailymap, Ids.UserData.Dailymap);
        CopyInts(Trophydata, Ids.UserData.Trophydata);
        CopyInts(Map, Ids.UserData.Map);

        if (DataState != DataState.Main)
        {
            CurMode = mainData;
            DataState = DataState.Main;
        }

        var options = t.Optiondata!.Value;
        // The save writes the language by its enum name, so renaming a member of Config.Language
        // would make older files fail Check.
        Language = Enum.Parse<Config.Language>(options.Language!);
        Bgm = options.Bgm;
        Effect = options.Effect;
        SlowGraphic = options.Slowgraphic;
        Vib = options.Vibration;

        HUDCash.Value = Cash.Value;

        int stage = t.Stageidx;
        if (stage < 1)
        {
            Log.Warning($"The save file holds the stage {stage}; it reads as stage 1.");
            stage = 1;
        }
        fixes.Report();
        // Init rather than a plain assignment, because it also looks up the last stage of the
        // chapter.
        mainData.StageData.Init(stage);

        GameRoot.Instance.TimerSystem.InitLastGameTime();
    }

    /// <summary>The list parts of connecting: daily missions, items, record values, record counts.</summary>
    public void SetLoadDatas() => SetLoadDatas(new LoadCorrections(), report: true);

    private void SetLoadDatas(LoadCorrections fixes, bool report = false)
    {
        var r = new SaveBufferReader(flatBufferUserData);
        int root = r.Root, n, first;

        // Look-ups take the first entry of a key, so a later duplicate is never reached: it is dropped.
        Dailymissiondata.Clear();
        n = r.Vector(root, Ids.UserData.Dailymissiondata, out first);
        var seenInts = _seenInts;
        seenInts.Clear();
        for (int i = 0; i < n; i++)
        {
            int t = r.TableAt(first, i);
            int idx = r.Int(t, Ids.DailyMissionData.Idx);
            // Add returns false for a number already seen: with 4, 7, 4 the third entry is skipped
            // and DuplicateMissions becomes 1.
            if (!seenInts.Add(idx)) { fixes.DuplicateMissions++; continue; }
            Dailymissiondata.Add(new DailyMissionData
            {
                Idx = idx, Cleared = r.Bool(t, Ids.DailyMissionData.Cleared), Unlocked = r.Bool(t, Ids.DailyMissionData.Unlocked),
            });
        }

        Itemdata.Clear();
        n = r.Vector(root, Ids.UserData.Itemdata, out first);
        // Missions and items are numbered separately, so a mission 3 must not make item 3 look
        // like a duplicate.
        seenInts.Clear();
        for (int i = 0; i < n; i++)
        {
            int t = r.TableAt(first, i);
            int idx = r.Int(t, Ids.ItemData.Itemidx);
            if (!seenInts.Add(idx)) { fixes.DuplicateItems++; continue; }
            int count = r.Int(t, Ids.ItemData.Itemcount);
            // Comes after the duplicate test, so a dropped entry is not counted as negative as
            // well. A count of -5 is stored as 0, in both Itemcount and CountProperty.
            if (count < 0) { fixes.NegativeItems++; count = 0; }
            Itemdata.Add(new ItemData { Itemidx = idx, Itemcount = count, CountProperty = new(count) });
        }

        Recordvalue.Clear();
        n = r.Vector(root, Ids.UserData.Recordvalue, out first);
        // Reserves room for all entries at once; n also counts duplicates, so the list may end up
        // shorter.
        if (Recordvalue.Capacity < n) Recordvalue.Capacity = n;
        var seenKeys = _seenKeys;
        seenKeys.Clear();
        for (int i = 0; i < n; i++)
        {
            int t = r.TableAt(first, i);
            var key = fixes.Key(r, t, Ids.RecordValue.Idx);
            if (!seenKeys.Add(key)) { fixes.DuplicateKeys++; continue; }
            // Values are kept as they stand, negative ones included, unlike the counters below.
            Recordvalue.Add(new RecordValue { Idx = key, Value = r.Long(t, Ids.RecordValue.Value) });
        }

        Recordcount.Clear();
        n = r.Vector(root, Ids.UserData.Recordcount, out first);
        if (Recordcount.Capacity < n) Recordcount.Capacity = n;
        // Values and counters are looked up in separate lists, so the same key may appear once in
        // each.
        seenKeys.Clear();
        for (int i = 0; i < n; i++)
        {
            int t = r.TableAt(first, i);
            var key = fixes.Key(r, t, Ids.RecordCount.Idx);
            if (!seenKeys.Add(key)) { fixes.DuplicateKeys++; continue; }
            int count = r.Int(t, Ids.RecordCount.Count);
            if (count < 0) { fixes.NegativeCounts++; count = 0; }
            Recordcount.Add(new RecordCount { Idx = key, Count = count });
        }
        seenInts.Clear();
        seenKeys.Clear(); // the keys live on in the lists; the sets keep only their room
        if (report) fixes.Report();
    }

    // Kept between loads so a reload does not allocate them again.
    private readonly HashSet<int> _seenInts = new();
    /// <summary>
    /// Ordinal comparison matches the == used by FindValue and FindCount, so only entries those
    /// look-ups could not reach are dropped.
    /// </summary>
    private readonly HashSet<string> _seenKeys = new(StringComparer.Ordinal);

    /// <summary>
    /// What a damaged but well-formed file needed mended while it was read; each kind is logged once, with
    /// how often it was met, so a file with thousands of them still writes a few lines.
    /// </summary>
    private sealed class LoadCorrections
    {
        public int DuplicateKeys, DuplicateItems, DuplicateMissions, NegativeCounts, NegativeItems, BadTexts;

        public void CheckText(ArraySegment<byte>? bytes)
        {
            // Tests the raw bytes, because the decoded string no longer shows whether a
            // replacement character was stored or substituted. An absent text is not counted.
            if (bytes is { } b && !Utf8.IsValid(b)) BadTexts++;
        }

        /// <summary>A record key; one that is not valid UTF-8 reads with replacement characters.</summary>
        public string Key(SaveBufferReader r, int table, int id)
        {
            // An entry without a key gets the empty key, so a second one in the same list is
            // dropped as a duplicate.
            var key = r.String(table, id, out bool valid) ?? "";
            if (!valid) BadTexts++;
            return key;
        }

        public void Report()
        {
            Line(DuplicateKeys, "record entries repeat a key; the first of each key is kept");
            Line(DuplicateItems, "item entries repeat an item; the first of each item is kept");
            Line(DuplicateMissions, "daily puzzle entries repeat a day; the first of each day is kept");
            Line(NegativeCounts, "record counters are negative; they read as 0");
            Line(NegativeItems, "item counts are negative; they read as 0");
            Line(BadTexts, "texts are not valid UTF-8; their bad bytes read as replacement characters");
            // Zeroed so that a second call does not log the same mendings again. A new counter
            // needs a line above and a place in this reset.
            DuplicateKeys = DuplicateItems = DuplicateMissions = NegativeCounts = NegativeItems = BadTexts = 0;
        }

        private static void Line(int count, string what)
        {
            if (count > 0) Log.Warning($"The save file was mended while loading: {count} {what}.");
        }
    }

    /// <summary>Copies an int vector field of the bound table into a list.</summary>
    private void CopyInts(List<int> list, int fieldId)
    {
        // The field must be a vector of ints. Order, repeats and negative numbers are kept, since
        // nothing is mended here.
        var r = new SaveBufferReader(flatBufferUserData);
        list.Clear();
        int n = r.Vector(r.Root, fieldId, out var first);
        if (list.Capacity < n) list.Capacity = n;
        for (int i = 0; i < n; i++) list.Add(r.IntAt(first, i));
    }
}
