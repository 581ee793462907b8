using System.Security.Cryptography;
using Vembrol.Engine.Procedural;
using Xunit;

namespace Vembrol.Tests.Art;

public class PictureGeneratorTests
{
    // one name of every theme family, plus a daily picture, a chapter cover and a free name
    public static TheoryData<string> Names => new()
    {
        "C01S01", "C02S04", "C03S09", "C04S02", "C05S11", "C06S03", "C07S05", "C08S07", "C09S13", "C10S25",
        "D260315", "Chapter12", "Anything",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void SameNameGivesIdenticalPixels(string name)
    {
        var a = PictureGenerator.Generate(name, 192);
        var b = PictureGenerator.Generate(name, 192);
        Assert.Equal(192 * 192 * 4, a.Length);
        Assert.Equal(Convert.ToHexString(SHA256.HashData(a)), Convert.ToHexString(SHA256.HashData(b)));
    }

    [Fact]
    public void StagesOfOneChapterAreDifferentPictures()
    {
        var seen = new HashSet<string>();
        for (int s = 1; s <= 6; s++)
            Assert.True(seen.Add(Convert.ToHexString(SHA256.HashData(PictureGenerator.Generate($"C01S{s:D2}", 96)))));
    }

    [Theory]
    [InlineData("C07S03", 7)]
    [InlineData("C17S25", 17)]
    [InlineData("Chapter07", 7)]
    public void ThemeFollowsTheChapter(string name, int chapter)
    {
        Assert.Equal(PictureNames.ChapterTheme(chapter), PictureNames.Recipe(name).Theme);
    }

    [Theory]
    [InlineData("D260301", 3)]
    [InlineData("D271012", 10)]
    public void DailyThemeFollowsTheMonth(string name, int month)
    {
        Assert.Equal(PictureNames.MonthTheme(month), PictureNames.Recipe(name).Theme);
    }

    /// <summary>
    /// Every piece of an 8×8 cut must be recognisable: no two pieces may look alike. Compares the pieces'
    /// mean colours and a coarse 4×4 layout of each piece; every pair must differ clearly in one of them.
    /// </summary>
    [Theory]
    [InlineData("C01S05")]
    [InlineData("C03S12")]
    [InlineData("C05S02")]
    [InlineData("C10S08")]
    [InlineData("C08S01")]
    public void NoTwoPiecesOfAnEightByEightCutLookAlike(string name)
    {
        const int size = 256, g = 8, cell = size / g;
        var px = PictureGenerator.Generate(name, size);
        var sig = new float[g * g][];
        for (int p = 0; p < g * g; p++)
        {
            int ox = p % g * cell, oy = p / g * cell;
            var s = new float[4 * 4 * 3];
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    int i = ((oy + y) * size + ox + x) * 4, b = ((y * 4 / cell) * 4 + x * 4 / cell) * 3;
                    s[b] += px[i]; s[b + 1] += px[i + 1]; s[b + 2] += px[i + 2];
                }
            for (int k = 0; k < s.Length; k++) s[k] /= cell * cell / 16f;
            sig[p] = s;
        }
        for (int a = 0; a < g * g; a++)
            for (int b = a + 1; b < g * g; b++)
            {
                double d = 0;
                for (int k = 0; k < sig[a].Length; k++) d += Math.Abs(sig[a][k] - sig[b][k]);
                d /= sig[a].Length;
                Assert.True(d > 1.5, $"{name}: pieces {a} and {b} look alike (mean difference {d:F2})");
            }
    }
}

public class PictureGoldenTests
{
    /// <summary>
    /// Pinned output of this generator version. A change here means cached pictures on players' disks
    /// are out of date: bump <see cref="PictureGenerator.Version"/> together with these hashes. On another
    /// machine a mismatch means the arithmetic is not as portable as it must be.
    /// </summary>
    [Theory]
    [InlineData("C01S01", "0C4516E44B4CEA241CFB29145F5B86C0FE4CCB637351ACEB199DCCF481E72A75")]
    [InlineData("C05S09", "C6F85CD1DD0FD999D6A8F26233B4EB5D3070E70CE66CD8475ABBF7CFE3BC1D22")]
    [InlineData("D261224", "3D2B7D5B565901150CE3CCD2E6C13C6321234A4AFD0EEBBC9429D1F935B397E4")]
    [InlineData("C10S03", "C3AAECD6BE44F9457C7A705C6E1017B81BEAC3CAE96325D0862D88309814D33C")]
    public void OutputIsPinnedForThisVersion(string name, string sha256)
    {
        Assert.Equal(9, PictureGenerator.Version);
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(PictureGenerator.Generate(name, 64)));
        Assert.Equal(sha256, hash);
    }
}
