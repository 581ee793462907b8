using Vembrol.Engine;
using Xunit;

namespace Vembrol.Tests.Engine.Assets;

/// <summary>Where an executable finds its assets: beside it when published, its checkout's when run from the repository.</summary>
public class AssetsFolderTests
{
    // layout: folders (ending in "/") and files under a temporary root; exe: the executable's folder; expected: the assets folder found
    [Theory]
    [InlineData("app/assets/|app/", "app", "app/assets")]
    [InlineData("repo/Vembrol.sln|repo/assets/|repo/src/Desktop/bin/Release/net10.0/", "repo/src/Desktop/bin/Release/net10.0", "repo/assets")]
    [InlineData("repo/Vembrol.sln|repo/assets/|repo/out/publish/assets/", "repo/out/publish", "repo/out/publish/assets")]
    [InlineData("stray/assets/|stray/copy/", "stray/copy", "stray/copy/assets")]
    public void AssetsBesideTheExecutableComeFirstAndOnlyACheckoutIsSearchedUpwards(string layout, string exe, string expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "vembrol-assets-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var entry in layout.Split('|'))
            {
                var path = Path.Combine(root, entry);
                if (entry.EndsWith('/')) Directory.CreateDirectory(path);
                else
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    File.WriteAllText(path, "");
                }
            }
            var found = AppPaths.FindAssets(Path.Combine(root, exe) + Path.DirectorySeparatorChar);
            Assert.Equal(Path.GetFullPath(Path.Combine(root, expected)).TrimEnd('/'), found.TrimEnd('/'));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
