/*
 * Finds names by running regular expressions over the game's source text and JSON templates, then
 * looks them up in the loaded tables and atlases. Text keys and constants are checked directly
 * against Localize and Define. Sprite names are first gathered into sets by atlas, from source,
 * templates and table rows, and merged before each atlas is loaded once. Problems are collected
 * and asserted at the end, so one run reports them together.
 */
using System.Text.RegularExpressions;
using Quorvane;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Vembrol.Tests.Content;

/// <summary>
/// Walks the game's code and templates for the text keys, constants and sprites they name, and checks
/// that the authored tables and atlases have them. Atlases that nothing provides yet are reported, not failed.
/// </summary>
public class CodeAndDataWalkTests
{
    private readonly ITestOutputHelper _output;

    public CodeAndDataWalkTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Braces are allowed inside the key so that format-style keys such as "str_month_{0}" are
    /// caught whole.
    /// </summary>
    private static readonly Regex s_textKey = new(@"""(str_[A-Za-z0-9_{}]+)""", RegexOptions.Compiled);
    // Keys passed straight to the text lookup, whatever their prefix.
    private static readonly Regex s_lookupKey = new(@"\bGet(?:String|Format)\(\s*""([^""]+)""", RegexOptions.Compiled);
    /// <summary>
    /// Matches a literal first argument of a call whose name has Define in it, with or without a
    /// suffix; keys held in variables are not seen.
    /// </summary>
    private static readonly Regex s_defineCall = new(@"Define\w*\s*\(\s*""([A-Za-z0-9_]+)""", RegexOptions.Compiled);
    /// <summary>
    /// Covers direct table access, with either . or ?. before GetData.
    /// </summary>
    private static readonly Regex s_defineLookup = new(@"GetTable<Define>\(\)\??\.GetData\(\s*""([^""]+)""", RegexOptions.Compiled);
    /// <summary>
    /// The closing quote is part of the pattern, so the full name is captured although the
    /// quantifier is lazy.
    /// </summary>
    private static readonly Regex s_abStem = new(@"""(abtest_[A-Za-z0-9_]+?)""", RegexOptions.Compiled);
    private static readonly Regex s_codeSprite = new(@"GetSprite\(\s*Atlas\.(\w+)\s*,\s*""([^""]+)""", RegexOptions.Compiled);
    /// <summary>
    /// Only values of these four JSON properties count as text keys in templates.
    /// </summary>
    private static readonly Regex s_templateText = new(@"""(?:keyLocalize|TextKey|TitleKey|yes_str_key)""\s*:\s*""([^""]+)""", RegexOptions.Compiled);
    /// <summary>
    /// Expects an object holding just atlas and then sprite, in that order; white space and line
    /// breaks between them are fine.
    /// </summary>
    private static readonly Regex s_templateSprite = new(@"\{\s*""atlas""\s*:\s*""([^""]+)""\s*,\s*""sprite""\s*:\s*""([^""]+)""\s*\}", RegexOptions.Compiled);

    /// <summary>
    /// Build output under obj and bin is skipped. The separators on both sides restrict this to
    /// whole folder names, so a folder called cabin would still be read.
    /// </summary>
    private static IEnumerable<(string file, string text)> GameSources() =>
        Directory.EnumerateFiles(Path.Combine(AuthoredTables.RepoRoot, "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => (Path.GetRelativePath(AuthoredTables.RepoRoot, f), File.ReadAllText(f)));

    /// <summary>
    /// Only template and scene files are read, so the table JSON in the same folder tree is not
    /// searched for keys.
    /// </summary>
    private static IEnumerable<(string file, string text)> Templates() =>
        Directory.EnumerateFiles(AuthoredTables.AssetsDir, "*.json", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".template.json", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".scene.json", StringComparison.OrdinalIgnoreCase))
            .Select(f => (Path.GetRelativePath(AuthoredTables.RepoRoot, f), File.ReadAllText(f)));

    /// <summary>A key with "{0}" placeholders names a family of keys ("str_month_{0}"); one member must exist.</summary>
    private static bool TextKeyExists(Localize localize, string key)
    {
        if (!key.Contains('{')) return localize.GetData(key) != null;
        // Regex.Escape puts a backslash before { but leaves } alone, which is why the inner
        // pattern looks for that mix. "str_month_{0}" becomes ^str_month_\d+$, which str_month_7
        // satisfies; the anchors stop a longer key from matching by accident.
        var pattern = new Regex("^" + Regex.Replace(Regex.Escape(key), @"\\\{\d+(:[^}]*)?}", @"\d+") + "$");
        return localize.GetKeys.Any(k => pattern.IsMatch(k));
    }

    [Fact]
    public void EveryTextKeyTheCodeAndTemplatesNameHasARow()
    {
        using var host = new HeadlessHost();
        var localize = AuthoredTables.Load(host).tables.GetTable<Localize>()!;
        var missing = new List<string>();
        int seen = 0;
        foreach (var (file, text) in GameSources())
            foreach (Match m in s_textKey.Matches(text).Concat(s_lookupKey.Matches(text)))
            {
                seen++;
                if (!TextKeyExists(localize, m.Groups[1].Value)) missing.Add($"{file}: {m.Groups[1].Value}");
            }
        foreach (var (file, text) in Templates())
            foreach (Match m in s_templateText.Matches(text))
            {
                seen++;
                if (!TextKeyExists(localize, m.Groups[1].Value)) missing.Add($"{file}: {m.Groups[1].Value}");
            }
        _output.WriteLine($"{seen} text keys named in code and templates");
        Assert.True(missing.Count == 0, "Localize has no row for:\n" + string.Join("\n", missing.Distinct()));
    }

    [Fact]
    public void EveryConstantTheCodeReadsHasADefineRow()
    {
        using var host = new HeadlessHost();
        var define = AuthoredTables.Load(host).tables.GetTable<Define>()!;
        var missing = new List<string>();
        int seen = 0;
        foreach (var (file, text) in GameSources())
        {
            var keys = s_defineCall.Matches(text).Concat(s_defineLookup.Matches(text)).Select(m => m.Groups[1].Value).ToList();
            foreach (Match m in s_abStem.Matches(text))
            {
                var stem = m.Groups[1].Value;
                // A bare stem stands for a pair of constants, so "abtest_01_interstitial" requires
                // both its _ab and its _test row. A name that already has one of the endings is
                // checked as written.
                if (stem.EndsWith("_ab") || stem.EndsWith("_test")) keys.Add(stem);
                else { keys.Add(stem + "_ab"); keys.Add(stem + "_test"); }
            }
            foreach (var key in keys)
            {
                seen++;
                if (define.GetData(key) == null) missing.Add($"{file}: {key}");
            }
        }
        _output.WriteLine($"{seen} constant look-ups with literal keys in code");
        Assert.True(missing.Count == 0, "Define has no row for:\n" + string.Join("\n", missing.Distinct()));
    }

    /// <summary>Sprite names to check, by atlas address.</summary>
    private static Dictionary<string, HashSet<string>> SpritesNamedByCodeAndTemplates()
    {
        var byAtlas = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        // Creates the atlas's set on first use; being a set, it holds a sprite named in several
        // places once.
        void Add(string atlas, string sprite) { if (!byAtlas.TryGetValue(atlas, out var set)) byAtlas[atlas] = set = new(); set.Add(sprite); }
        foreach (var (_, text) in GameSources())
            foreach (Match m in s_codeSprite.Matches(text)) Add(m.Groups[1].Value, m.Groups[2].Value);
        foreach (var (_, text) in Templates())
            foreach (Match m in s_templateSprite.Matches(text)) Add(m.Groups[1].Value, m.Groups[2].Value);
        return byAtlas;
    }

    /// <summary>Sprite names the tables imply, by atlas address.</summary>
    private static Dictionary<string, HashSet<string>> SpritesNamedByTables(Tables tables)
    {
        var byAtlas = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        void Add(string atlas, string sprite) { if (!byAtlas.TryGetValue(atlas, out var set)) byAtlas[atlas] = set = new(); set.Add(sprite); }
        // A picture cut into a grid has one sprite per cell, numbered from zero with two digits:
        // size 3 gives _00 to _08, and size 8 ends at _63.
        void AddCut(string atlas, string img, int grid) { for (int n = 0; n < grid * grid; n++) Add(atlas, $"{img}_{n:D2}"); }
        foreach (var r in tables.GetTable<Level>()!.DataList) AddCut($"Atlas_Chapter{r.chapter:D2}", r.img, r.size);
        // Chapter pictures use a fixed 5 by 5 cut, _00 to _24, as no size is read from their rows.
        foreach (var r in tables.GetTable<Chapter>()!.DataList) AddCut("Atlas_InGame", r.img, 5);
        foreach (var r in tables.GetTable<Collection>()!.DataList) Add("Atlas_UI_Dynamic", r.img);
        foreach (var r in tables.GetTable<Trophy>()!.DataList) Add("Atlas_UI_Dynamic", "Dynamic_Icon_" + r.img);
        // Takes the month out of the dated key: 260305 / 100 = 2603, and 2603 % 100 = 3, giving
        // Atlas_DailyMission03. The year drops out, so the same month of different years shares an
        // atlas.
        foreach (var r in tables.GetTable<DailyMission>()!.DataList) AddCut($"Atlas_DailyMission{r.idx / 100 % 100:D2}", r.img, r.size);
        foreach (var r in tables.GetTable<ShopInfo>()!.DataList)
        {
            // An empty icon field means the product shows no such icon, so no sprite is asked for.
            if (r.element_icon1.Length > 0) Add("Atlas_UI_Shop", r.element_icon1);
            if (r.element_icon2.Length > 0) Add("Atlas_UI_Shop", r.element_icon2);
        }
        return byAtlas;
    }

    [Fact]
    public void EverySpriteTheCodeTemplatesAndTablesNameIsInItsAtlas()
    {
        using var host = new HeadlessHost();
        var tables = AuthoredTables.Load(host).tables;
        var wanted = SpritesNamedByTables(tables);
        // Names for an atlas known to both sources are joined, so that atlas is loaded and checked
        // once with the full set.
        foreach (var (atlas, names) in SpritesNamedByCodeAndTemplates())
            if (wanted.TryGetValue(atlas, out var set)) set.UnionWith(names); else wanted[atlas] = names;

        var missing = new List<string>();
        int checkedAtlases = 0, checkedSprites = 0;
        foreach (var (atlasName, names) in wanted.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // The game's atlas manager only answers for its own atlases; other addresses are engine samples.
            if (atlasName.StartsWith("Atlas_", StringComparison.Ordinal) && !Enum.TryParse<Atlas>(atlasName, out _))
            {
                // Only addresses starting with Atlas_ have to be members of the game's enum;
                // others go on to the checks below.
                missing.Add($"{atlasName}: not an atlas of the game");
                continue;
            }
            // Asked before loading to keep two cases apart: an atlas nobody provides is only
            // reported, while one that is provided but does not load counts as a failure.
            if (!AssetService.Exists(atlasName))
            {
                _output.WriteLine($"skipped {atlasName}: nothing provides this atlas yet ({names.Count} sprites unchecked)");
                continue;
            }
            if (!AssetService.TryLoadNow(atlasName, typeof(SpriteAtlas), out var loaded, out var reason))
            {
                missing.Add($"{atlasName}: could not be loaded ({reason})");
                continue;
            }
            var atlas = (SpriteAtlas)loaded!;
            checkedAtlases++;
            foreach (var name in names.OrderBy(n => n, StringComparer.Ordinal))
            {
                checkedSprites++;
                if (!atlas.Contains(name)) missing.Add($"{atlasName}: {name}");
            }
        }
        // Skipped atlases are not in these totals, so the output shows how much was really
        // compared.
        _output.WriteLine($"checked {checkedSprites} sprites in {checkedAtlases} atlases");
        // The message lists at most 60 entries to stay readable, but the count in front covers
        // them all.
        Assert.True(missing.Count == 0, $"{missing.Count} sprites do not resolve:\n" + string.Join("\n", missing.Take(60)));
    }
}
