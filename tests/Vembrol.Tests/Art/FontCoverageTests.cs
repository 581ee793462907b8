/*
 * Collects the characters of the Localize table, plus a fixed set of digits and signs, and asks a
 * Latin and a CJK font whether either has a glyph for each. Uncovered characters are gathered
 * first and reported in one failure. Without the table only the fixed set is checked.
 */
using System.Text.Json;
using Vembrol.Engine;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.Art;

public class FontCoverageTests
{
    /// <summary>Every character of every Localize text, and the digits, is drawn by one of the bundled fonts.</summary>
    [Fact]
    public void BundledFontsCoverEveryLocalizedText()
    {
        var fonts = Path.Combine(AppPaths.AssetsPath, "fonts");
        var latin = Font.FromBytes(File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans.ttf")), "coverage-latin");
        var cjk = Font.FromBytes(File.ReadAllBytes(Path.Combine(fonts, "NotoSansCJK-Subset.otf")), "coverage-cjk");
        Assert.True(File.Exists(Path.Combine(fonts, "DejaVuSans.LICENSE.txt")));
        Assert.True(File.Exists(Path.Combine(fonts, "NotoSansCJK-Subset.LICENSE.txt")));
        var path = Path.Combine(AppPaths.AssetsPath, "tables", "Localize.json");
        var text = new System.Text.StringBuilder("0123456789,.:%+-/~×");
        if (File.Exists(path))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // A column added for a new language is covered without a change here, because string
            // properties are taken by type and only idx and key are left out.
            foreach (var row in doc.RootElement.GetProperty("rows").EnumerateArray())
                foreach (var p in row.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String && p.Name is not ("idx" or "key")) text.Append(p.Value.GetString());
        }
        var missing = new SortedSet<string>();
        var s = text.ToString();
        // A surrogate pair takes two chars but is one character, so the step is 2 there. A lone
        // surrogate makes ConvertToUtf32 throw, which also fails the test.
        for (int i = 0; i < s.Length; i += char.IsSurrogatePair(s, i) ? 2 : 1)
        {
            int cp = char.ConvertToUtf32(s, i);
            if (cp is '\n' or '\r' or '\t') continue;
            if (!latin.HasGlyph(cp) && !cjk.HasGlyph(cp)) missing.Add($"U+{cp:X4} {char.ConvertFromUtf32(cp)}");
        }
        Assert.True(missing.Count == 0, "No font draws: " + string.Join(", ", missing) + " (run tools/fonts/subset-fonts.sh)");
    }
}
