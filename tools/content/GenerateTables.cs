// Writes the generated data tables of Vembrol under assets/tables/ (deterministic: same output every run).
// Run from the repository root:  dotnet run tools/content/GenerateTables.cs
// The texts (Localize.json) are written by hand and are not touched here.
using System.Globalization;
using System.Text;

var root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
var dir = Path.Combine(root, "assets", "tables");
Directory.CreateDirectory(dir);
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

const int Chapters = 50;
const int StagesPerChapter = 25;

// ---- Level: 50 chapters of 25 stages --------------------------------------------------------------
// Each chapter ramps its grid from a smallest to a largest size; both rise across the chapters, so the
// first stages (3x3) take seconds and the last chapters reach 8x8. Hard stages come every fifth stage
// and are one size bigger.
var levels = new List<string>();
for (int c = 1; c <= Chapters; c++)
{
    for (int s = 1; s <= StagesPerChapter; s++)
    {
        int level = (c - 1) * StagesPerChapter + s;
        bool hard = IsHard(s);
        int size = StageSize(c, s, hard);
        levels.Add(Row(("chapter", c), ("level", level), ("size", size), ("difficulty", hard ? 2 : 1), ("img", $"C{c:D2}S{s:D2}")));
    }
}
Write("Level", levels);

static int MinSize(int c) => Math.Min(6, 3 + (c - 1) / 5);      // 3 in chapters 1-5 ... 6 from chapter 16
static int MaxSize(int c) => Math.Min(8, 5 + (c - 1) / 3);      // 5 in chapters 1-3 ... 8 from chapter 10

// Every fifth stage is hard, the chapter's last stage included, so each chapter ends on a challenge.
static bool IsHard(int s) => s % 5 == 0;

static int StageSize(int c, int s, bool hard)
{
    if (c == 1 && s <= 3) return 3;                             // the opening stages stay tiny
    double p = (s - 1) / (double)(StagesPerChapter - 1);
    int min = MinSize(c), max = MaxSize(c);
    // Later chapters reach their largest size earlier in the chapter.
    double curve = Math.Max(0.6, 1.4 - 0.02 * (c - 1));
    int size = min + (int)Math.Floor((max - min) * Math.Pow(p, curve) + 0.5);
    if (hard) size = Math.Min(size + 1, c == 1 ? 5 : 8);      // chapter 1 never goes past 5x5
    return Math.Clamp(size, 3, 8);
}

// ---- Chapter and Collection -----------------------------------------------------------------------
var chapters = new List<string>();
var collections = new List<string>();
for (int c = 1; c <= Chapters; c++)
{
    chapters.Add(Row(("chapter", c), ("img", $"Chapter{c:D2}")));
    // unlock_level is the chapter's last stage: the collection card shows "first~last" from it.
    collections.Add(Row(("idx", c), ("unlock_level", c * StagesPerChapter), ("name", $"str_chapter_{c:D2}"), ("img", $"Chapter{c:D2}")));
}
Write("Chapter", chapters);
Write("Collection", collections);

// ---- DailyMission and Trophy: March to December of 2026 and 2027 ---------------------------------
// Weekday puzzles are quick (4x4, 5x5), weekend ones bigger (6x6).
var dailies = new List<string>();
var trophies = new List<string>();
foreach (int year in new[] { 2026, 2027 })
{
    for (int month = 3; month <= 12; month++)
    {
        int yymm = (year % 100) * 100 + month;
        trophies.Add(Row(("idx", yymm), ("img", $"Trophy{yymm}")));
        for (int day = 1; day <= DateTime.DaysInMonth(year, month); day++)
        {
            int idx = yymm * 100 + day;
            int size = new DateTime(year, month, day).DayOfWeek switch
            {
                DayOfWeek.Monday or DayOfWeek.Tuesday => 4,
                DayOfWeek.Saturday or DayOfWeek.Sunday => 6,
                _ => 5,
            };
            dailies.Add(Row(("idx", idx), ("size", size), ("img", $"D{idx}")));
        }
    }
}
Write("DailyMission", dailies);
Write("Trophy", trophies);

// ---- ContentOpen (keys are ContentsOpenType) -------------------------------------------------------
Write("ContentOpen", new List<string>
{
    Row(("idx", 1), ("OpenStage", 1)),    // Play: the drag tutorial on the very first stage
    Row(("idx", 2), ("OpenStage", 5)),    // Item: hints arrive with the first hard stage
    Row(("idx", 3), ("OpenStage", 20)),   // Review: asked once the player has enjoyed most of chapter 1
    Row(("idx", 4), ("OpenStage", 26)),   // Collection: opens as chapter 1's picture flies into it
    Row(("idx", 5), ("OpenStage", 10)),   // DailyMission: daily puzzles from stage 10
});

// ---- Define: named constants (remote configuration may replace them) -------------------------------
Write("Define", new List<string>
{
    Row(("index", "main_move_stage"), ("value", 3)),                 // stages 1-3 chain straight into the next one
    Row(("index", "version_aos"), ("value", 0)),                     // no build is too old until the store says so
    Row(("index", "hard_version_aos"), ("value", 0)),
    Row(("index", "update_reward"), ("value", 100)),
    Row(("index", "level_clear_reward_normal"), ("value", 10)),
    Row(("index", "level_clear_reward_hard"), ("value", 25)),
    Row(("index", "daily_mission_reward"), ("value", 30)),
    Row(("index", "stage_item_ad_max"), ("value", 3)),
    Row(("index", "noads_popup_first_show"), ("value", 15)),        // first offer in the lobby at stage 16
    Row(("index", "noads_popup_repeat_show"), ("value", 20)),       // then every 20 stages
    Row(("index", "banner_ad_open_stage"), ("value", 10)),
    Row(("index", "interstitial_ad_open_stage"), ("value", 25)),    // no interstitials during chapter 1
    Row(("index", "interstitial_ad_open_stage_normal"), ("value", 25)),
    Row(("index", "interstitial_ad_open_session_time"), ("value", 180)),
    Row(("index", "interstitial_ad_open_daily_mission"), ("value", 25)),
    Row(("index", "interstitial_reward_stage"), ("value", 30)),
    // A/B tests: "_test" > 0 switches a test on, "_ab" is the default group (0 = A, 1 = B). All off.
    Row(("index", "abtest_01_interstitial_test"), ("value", 0)),
    Row(("index", "abtest_01_interstitial_ab"), ("value", 0)),
    Row(("index", "abtest_02_interstitial_logic_test"), ("value", 0)),
    Row(("index", "abtest_02_interstitial_logic_ab"), ("value", 0)),
    Row(("index", "abtest_03_interstitial_start_test"), ("value", 0)),
    Row(("index", "abtest_03_interstitial_start_ab"), ("value", 0)),
    Row(("index", "abtest_04_interstitial_reward_test"), ("value", 0)),
    Row(("index", "abtest_04_interstitial_reward_ab"), ("value", 0)),
});

// ---- Shop ------------------------------------------------------------------------------------------
// Coin packs (idx <= 100) and the no-ads package (idx 101). A stage pays 10 coins (25 when hard) and a
// hint pack costs 150, so the smallest pack buys three hint packs.
var packs = new (int coins, string badge)[] { (500, ""), (1200, ""), (2500, "10%"), (5500, "20%"), (12000, "30%"), (30000, "50%") };
var shop = new List<string>();
for (int i = 0; i < packs.Length; i++)
{
    int idx = i + 1;
    shop.Add(Row(("idx", idx), ("name", $"str_shop_coin_{idx:D2}"),
        ("reward_type1", 1), ("reward_idx1", 1), ("reward_count1", packs[i].coins), ("element_icon1", $"Shop_Icon_Coin{idx:D2}"),
        ("reward_type2", 0), ("reward_idx2", 0), ("reward_count2", 0), ("element_icon2", ""),
        ("product_id", $"vembrol_{idx:D3}_coin{packs[i].coins}"), ("icon", $"Shop_Icon_Coin{idx:D2}"), ("prefab", "ItemShopSingle"), ("show_discount", packs[i].badge)));
}
shop.Add(Row(("idx", 101), ("name", "str_shop_noads"),
    ("reward_type1", 1), ("reward_idx1", 1), ("reward_count1", 1000), ("element_icon1", "Shop_Icon_NoAds"),
    ("reward_type2", 2), ("reward_idx2", 1), ("reward_count2", 10), ("element_icon2", "Shop_Icon_Hint"),
    ("product_id", "vembrol_101_noads"), ("icon", "Shop_Icon_NoAds"), ("prefab", "PopupNoAdsPackage"), ("show_discount", "")));
Write("ShopInfo", shop);

Write("ShopItem", new List<string>
{
    Row(("idx", 1), ("icon", "Common_Icon_Hint"), ("title", "str_item_hint_title"), ("desc", "str_item_hint_desc"), ("item_idx", 1), ("item_count", 3), ("cost", 150)),
});
Write("ItemInfo", new List<string> { Row(("idx", 1), ("icon", "Common_Icon_Hint")) });

// ---- LocalPush (index: 1 morning 09:30, 2 evening 20:00) -------------------------------------------
Write("LocalPush", new List<string>
{
    Row(("index", 1), ("title", "str_push_am_title"), ("desc", "str_push_am_desc")),
    Row(("index", 2), ("title", "str_push_pm_title"), ("desc", "str_push_pm_desc")),
});

Console.WriteLine($"Wrote the generated tables to {dir}");

void Write(string name, List<string> rows)
{
    var sb = new StringBuilder();
    sb.Append("{\"rows\": [\n");
    for (int i = 0; i < rows.Count; i++)
        sb.Append("  ").Append(rows[i]).Append(i + 1 < rows.Count ? ",\n" : "\n");
    sb.Append("]}\n");
    File.WriteAllText(Path.Combine(dir, name + ".json"), sb.ToString(), new UTF8Encoding(false));
}

static string Row(params (string key, object value)[] fields)
{
    var sb = new StringBuilder("{");
    for (int i = 0; i < fields.Length; i++)
    {
        if (i > 0) sb.Append(", ");
        sb.Append('"').Append(fields[i].key).Append("\": ");
        sb.Append(fields[i].value switch
        {
            int n => n.ToString(CultureInfo.InvariantCulture),
            string s => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"",
            var v => throw new ArgumentException($"unsupported value {v}"),
        });
    }
    return sb.Append('}').ToString();
}
