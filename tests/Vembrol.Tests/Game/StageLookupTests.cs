using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Tests.Content;
using Xunit;

namespace Vembrol.Tests.Game;

public class StageLookupTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(25, 1)]
    [InlineData(26, 2)]
    [InlineData(1226, 50)]
    [InlineData(1250, 50)]
    public void AStageBelongsToTheChapterOfItsLevelRow(int stage, int chapter)
    {
        using var host = new HeadlessHost();
        AuthoredTables.Load(host);
        Assert.True(ProjectUtility.TryGetChapterIdx(stage, out var found));
        Assert.Equal(chapter, found);
        Assert.Equal(chapter, ProjectUtility.GetChapterIdx(stage));
    }

    [Theory]
    [InlineData(1251)]
    [InlineData(99999)]
    public void AStageNoLevelRowNamesBelongsToNoChapterAndSaysSo(int stage)
    {
        using var host = new HeadlessHost();
        Log.ToStandardError = false;
        AuthoredTables.Load(host);
        var lines = new List<string>();
        Log.LineWritten += (level, line) => { if (level >= LogLevel.Warning) lines.Add(line); };
        Assert.False(ProjectUtility.TryGetChapterIdx(stage, out _));
        Assert.Equal(ProjectUtility.NoChapter, ProjectUtility.GetChapterIdx(stage));
        Log.ToStandardError = true;
        Assert.Single(lines, l => l.Contains($"stage {stage}", StringComparison.Ordinal));
        var atlas = Atlas.Atlas_UI_Common;
        Assert.False(ProjectUtility.TryGetChapterAtlas(ProjectUtility.NoChapter, ref atlas));
        Assert.Equal(Atlas.Atlas_UI_Common, atlas);
    }

    [Theory]
    [InlineData(1, true, Atlas.Atlas_Chapter01)]
    [InlineData(50, true, Atlas.Atlas_Chapter50)]
    [InlineData(51, false, Atlas.Atlas_UI_Common)]
    [InlineData(-1, false, Atlas.Atlas_UI_Common)]
    public void AChapterHasAnAtlasOnlyWhenItsTwoDigitNameIsAnAtlas(int chapter, bool exists, Atlas expected)
    {
        var atlas = Atlas.Atlas_UI_Common;
        Assert.Equal(exists, ProjectUtility.TryGetChapterAtlas(chapter, ref atlas));
        Assert.Equal(expected, atlas);
    }

    [Fact]
    public void ThePiecesOfAPictureComeInSlotOrderByTheirNumber()
    {
        var texture = new Texture2D(4, 4);
        var atlas = new SpriteAtlas("Test");
        var names = Enumerable.Range(1, 64).Select(i => "Forest_" + i).ToList();
        // Strangers that a plain prefix match or name sort would take in.
        names.AddRange(new[] { "Forest2_0", "Forest_", "Forest_x", "Forest_1b", "forest_3", "Forest__2", "Forest_-1", "Forest_ 4", "Forest_1_2" });
        var rng = new Random(7);
        foreach (var name in names.OrderBy(_ => rng.Next()))
            atlas.Add(new Sprite(name, texture, new Rect(0, 0, 1, 1)));

        var sprites = ProjectUtility.GetSpritesFromAtlas(atlas, "Forest");
        Assert.Equal(Enumerable.Range(1, 64).Select(i => "Forest_" + i), sprites.Select(s => s.Name));
        Assert.Empty(ProjectUtility.GetSpritesFromAtlas(atlas, "Lake"));
    }

    [Fact]
    public void SpritesOfAStageLoadFromItsChapterAtlasAndAMissingOneAnswersNull()
    {
        using var host = new HeadlessHost();
        AuthoredTables.Load(host);
        AtlasManagerInit();
        Sprite[]? found = null, missing = new Sprite[1], noChapter = new Sprite[1];
        int answers = 0;
        ProjectUtility.LoadSpritesFromChapterAtlas(1, "C01S02", s => { found = s; answers++; });
        ProjectUtility.LoadSpritesFromChapterAtlas(1, "C01S99", s => { missing = s; answers++; });
        ProjectUtility.LoadSpritesFromChapterAtlas(0, "C01S02", s => { noChapter = s; answers++; });
        Assert.True(host.StepUntil(() => answers == 3, 60));
        Assert.Equal(Enumerable.Range(0, 9).Select(i => $"C01S02_{i:D2}"), found!.Select(s => s.Name));
        Assert.Null(missing);
        Assert.Null(noChapter);
        Assert.Equal(0, OnDemandDownloadTracker.ActiveCount);
    }

    private static void AtlasManagerInit() => AtlasManager.Instance.Init();

    [Theory]
    [InlineData(2, 1, 5, 5, true)]
    [InlineData(2, 1, 5, 6, false)]
    [InlineData(2, 9, 0, 0, false)] // no entry for the item
    [InlineData(1, 1, 0, 100, true)]
    [InlineData(1, 1, 0, 101, false)]
    [InlineData(1, 2, 0, 7, true)]
    [InlineData(1, 2, 0, 8, false)]
    [InlineData(1, 3, 0, 0, false)] // no such currency
    [InlineData(3, 1, 0, 0, false)] // no such reward type
    public void ACostIsAffordableWhenThePlayerHoldsEnough(int type, int idx, int hints, int cost, bool affordable)
    {
        using var host = new HeadlessHost();
        var data = GameRoot.Instance.UserData;
        data.ChangeDataMode(DataState.Main);
        data.mainData.Money.Value = 100;
        data.Cash.Value = 7;
        if (hints > 0) data.SetReward(2, 1, hints, false);
        Assert.Equal(affordable, ProjectUtility.CheckCost(type, idx, new BigInteger(cost)));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void AContentOpensFromItsStageAndNeverWhenItsRowSaysMinusOne(int offset, bool open)
    {
        using var host = new HeadlessHost();
        AuthoredTables.Load(host);
        var data = GameRoot.Instance.UserData;
        data.ChangeDataMode(DataState.Main);
        var row = Tables.Instance!.GetTable<ContentOpen>()!.GetData((int)Config.ContentsOpenType.Item)!;
        data.mainData.StageData.Init(Math.Max(1, row.OpenStage - 1 + offset));
        Assert.Equal(open || row.OpenStage <= 1, ProjectUtility.ContentsOpenCheck(Config.ContentsOpenType.Item));
        row.OpenStage = -1;
        data.mainData.StageData.Init(1000);
        Assert.False(ProjectUtility.ContentsOpenCheck(Config.ContentsOpenType.Item));
    }
}
