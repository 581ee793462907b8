using System.Text.RegularExpressions;
using Xunit;

namespace Vembrol.Tests.Content;

/// <summary>
/// The game's one namespace scheme: the studio framework (src/Game/framework) is in Quorvane, the save
/// schema in Quorvane.Data, and everything else the game owns is in no namespace, apart from the few
/// classes the design itself places in Quorvane.
/// </summary>
public class NamespaceSchemeTests
{
    private static readonly HashSet<string> s_quorvaneOutsideFramework = new(StringComparer.Ordinal) { "LocalizeExtention", "InAppPurchaseManager" };

    [Fact]
    public void GameFilesFollowTheNamespaceScheme()
    {
        var root = Path.Combine(AuthoredTables.RepoRoot, "src", "Game");
        var wrong = new List<string>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var file = Path.GetRelativePath(AuthoredTables.RepoRoot, path);
            var parts = file.Split(Path.DirectorySeparatorChar);
            if (parts.Contains("bin") || parts.Contains("obj")) continue;
            var text = File.ReadAllText(path);
            var ns = Regex.Match(text, @"^namespace\s+([\w.]+)", RegexOptions.Multiline).Groups[1].Value;
            string expected;
            if (parts.Contains("generated")) expected = "Quorvane.Data";
            else if (parts[2] == "framework" || s_quorvaneOutsideFramework.Contains(Path.GetFileNameWithoutExtension(path))) expected = "Quorvane";
            else expected = "";
            if (ns != expected) wrong.Add($"{file}: '{ns}' (expected '{expected}')");
        }
        Assert.True(wrong.Count == 0, "files outside the game's namespace scheme (docs/architecture.md):\n" + string.Join("\n", wrong));
    }
}
