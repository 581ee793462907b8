using System.Text.RegularExpressions;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Tests.Content;
using Xunit;

namespace Vembrol.Tests.Engine;

/// <summary>
/// The engine knows nothing of the game: it references no game assembly or project, and its sources name
/// no table, atlas, sprite or sound key of the game. A new screen must never need an engine edit.
/// </summary>
public class EngineBoundaryTests
{
    private static IEnumerable<(string file, string text)> EngineSources() =>
        Directory.EnumerateFiles(Path.Combine(AuthoredTables.RepoRoot, "src", "Engine"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => (Path.GetRelativePath(AuthoredTables.RepoRoot, f), File.ReadAllText(f)));

    [Fact]
    public void EngineReferencesNoGameAssemblyOrProject()
    {
        var engine = typeof(Runtime).Assembly;
        var own = engine.GetReferencedAssemblies().Select(a => a.Name!).Where(n => n.StartsWith("Vembrol.", StringComparison.Ordinal));
        Assert.Empty(own);

        var project = File.ReadAllText(Path.Combine(AuthoredTables.RepoRoot, "src", "Engine", "Engine.csproj"));
        Assert.DoesNotContain("ProjectReference", project);
        foreach (var (file, text) in EngineSources())
            Assert.False(Regex.IsMatch(text, @"^\s*using\s+(static\s+)?Quorvane\b", RegexOptions.Multiline), $"{file} uses the game's namespace");
    }

    /// <summary>Every name the game's content owns, as it would stand in engine code.</summary>
    private static IEnumerable<(string what, string text)> GameNames()
    {
        foreach (var table in TableTypes.Names)
        {
            yield return ("table", "\"" + table + "\"");
            yield return ("table", table + ".json");
            yield return ("table", "tables/" + table);
        }
        yield return ("table folder", "\"tables\"");

        var atlases = new HashSet<string>(UiAtlases.Names, StringComparer.Ordinal);
        atlases.UnionWith(PictureCatalog.FromTables(null).AtlasNames);
        foreach (var atlas in atlases) yield return ("atlas", atlas);
        // sprites are often named by pattern ("InGame_Border_" + side), so their family prefixes count too
        var prefixes = new HashSet<string>(StringComparer.Ordinal) { "Atlas_" };
        foreach (var atlas in UiAtlases.Names)
            foreach (var sprite in UiAtlases.Sprites(atlas, new Tables()).Definitions)
            {
                yield return ("sprite", sprite.Name);
                prefixes.Add(sprite.Name[..(sprite.Name.IndexOf('_') + 1)]);
            }
        foreach (var prefix in prefixes) yield return ("sprite family", "\"" + prefix);

        foreach (var key in SoundBank.Keys) yield return ("sound key", "\"" + key + "\"");
        yield return ("text key", "\"str_"); // the game's Localize keys
        yield return ("sound address", "\"" + SoundBank.AddressPrefix);
    }

    [Fact]
    public void EngineSourcesNameNoGameTableAtlasSpriteOrSoundKey()
    {
        var names = GameNames().Where(n => n.text.Trim('"').Length > 1).Distinct().ToList();
        Assert.Contains(names, n => n.what == "sprite");
        var found = new List<string>();
        foreach (var (file, text) in EngineSources())
            foreach (var (what, name) in names)
                if (text.Contains(name, StringComparison.Ordinal)) found.Add($"{file}: {what} {name}");
        Assert.True(found.Count == 0, "the engine names the game's content:\n" + string.Join("\n", found));
    }

    /// <summary>Core holds the root namespace; every other folder is its own namespace (sub-folders only group files).</summary>
    [Fact]
    public void EngineNamespacesFollowTheFolders()
    {
        var wrong = new List<string>();
        foreach (var (file, text) in EngineSources())
        {
            var folder = file.Split(Path.DirectorySeparatorChar)[2];
            var expected = folder == "Core" ? "Vembrol.Engine" : "Vembrol.Engine." + folder;
            var ns = Regex.Match(text, @"^namespace\s+([\w.]+)", RegexOptions.Multiline).Groups[1].Value;
            if (ns != expected) wrong.Add($"{file}: {ns} (expected {expected})");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>A type name means one type in the engine, so a file name finds it (generic forms of one name count once).</summary>
    [Fact]
    public void EngineTypeNamesAreUnique()
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var twice = new List<string>();
        foreach (var type in typeof(Runtime).Assembly.GetTypes())
        {
            if (type.IsNested || type.Name.StartsWith('<') || type.Namespace?.StartsWith("Vembrol.Engine", StringComparison.Ordinal) != true) continue;
            var name = type.Name.Split('`')[0];
            if (seen.TryGetValue(name, out var other) && other != type.Namespace) twice.Add($"{name}: {other} and {type.Namespace}");
            else seen[name] = type.Namespace!;
        }
        Assert.True(twice.Count == 0, string.Join("\n", twice));
    }
}
