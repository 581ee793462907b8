/*
 * Builds a full puzzle-like screen and measures two costs of drawing it: memory allocated per
 * frame and number of batches. BuildStage makes the host, then 64 template pieces with pictures
 * from one atlas page, three texts, looping tweens and an animated badge. Each test steps that
 * stage past its start-up before it measures, and disposes the host it was given.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.Templates;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.UI;

/// <summary>A screen put together like a puzzle stage: what a steady frame of it costs.</summary>
public class StageFrameTests
{
    /// <summary>
    /// Pieces per side: it sets the atlas cells, the board layout and the expected count of 64
    /// together.
    /// </summary>
    private const int Grid = 8;

    private static SpriteAtlas PictureAtlas()
    {
        var page = new Texture2D(1024, 1024, "picture");
        var atlas = new SpriteAtlas("Picture");
        atlas.AddPage(page);
        int side = 1024 / Grid;
        // Cells are 1024 / 8 = 128 px wide. For i = 10 the column is 2 and the row 1, giving
        // "p_10" at (256, 128). BuildStage looks sprites up with the same two-digit format, so the
        // two must change together.
        for (int i = 0; i < Grid * Grid; i++)
            atlas.Add(new Sprite($"p_{i:00}", page, new Rect(i % Grid * side, i / Grid * side, side, side)));
        return atlas;
    }

    private static HeadlessHost BuildStage(out List<SceneObject> pieces)
    {
        var host = new HeadlessHost(frameDelta: 1f / 60f);
        var canvasObj = new SceneObject("Stage", rect: true);
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        var canvas = canvasObj.Transform;
        UiFixture.Image(canvas, "Background", 0, 0, 1080, 1920);
        var board = UiFixture.Rect(canvas, "Board", 40, 400, 1000, 1000);

        var atlas = PictureAtlas();
        var template = AssetService.LoadNow<Template>("Puzzle/StageCard")!;
        pieces = new List<SceneObject>();
        for (int i = 0; i < Grid * Grid; i++)
        {
            var piece = template.Instantiate(board)!;
            var rt = piece.RectTransform!;
            // With anchors and pivot at zero, the position below is the offset of the piece's
            // lower-left corner from the board's.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(120, 120);
            // A step of 124 leaves 4 units between 120-unit pieces. The last one ends at 7 * 124 +
            // 120 = 988, inside the 1000-unit board.
            rt.AnchoredPosition = new Vector2(i % Grid * 124, i / Grid * 124);
            piece.GetComponent<Image>()!.Sprite = atlas.GetSprite($"p_{i:00}");
            pieces.Add(piece);
        }

        var font = Font.Default;
        foreach (var (name, y, words) in new[] { ("Title", 1800f, "Stage 7"), ("Moves", 1700f, "Moves 12"), ("Hint", 200f, "Tap two pieces to swap them") })
        {
            var t = UiFixture.Rect(canvas, name, 40, y, 1000, 80).SceneObject.AddComponent<Text>();
            t.Font = font;
            t.FontSize = 48;
            t.text = words;
        }

        // A few running tweens, as the stage's buttons and pieces have.
        var hint = UiFixture.Image(canvas, "HintButton", 900, 100, 120, 120);
        hint.RectTransform!.TweenAnchorPosY(140, 0.6f).SetLoops(-1, LoopType.Yoyo);
        var glow = UiFixture.Image(canvas, "Glow", 800, 100, 80, 80);
        glow.TweenFade(0.2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Sequence()
            .Append(pieces[0].RectTransform!.TweenScale(1.1f, 0.3f))
            .Append(pieces[0].RectTransform!.TweenScale(1f, 0.3f))
            .SetLoops(-1);

        // An animated badge switching between two looping states.
        var badge = UiFixture.Image(canvas, "Badge", 60, 1600, 100, 100);
        var controller = new AnimatorController();
        var bob = new AnimationClip("bob").AddTrack("", "anchoredPosition.y", AnimationCurve.Linear(0, 1600, 0.5f, 1620));
        controller.BaseLayer.AddState("A", bob, loop: true);
        controller.BaseLayer.AddState("B", bob, loop: true);
        // Transitions lead both ways, so the badge never comes to rest in one state. Only the way
        // back from B has a duration set.
        controller.BaseLayer.AddTransition("A", "B").WithExitTime(0.5f);
        controller.BaseLayer.AddTransition("B", "A").WithExitTime(0.5f).WithDuration(0.1f);
        badge.SceneObject.AddComponent<Animator>().Controller = controller;
        return host;
    }

    [Fact]
    public void SteadyFramesOfAStageAllocateNothing()
    {
        using var host = BuildStage(out _);
        // Two seconds of run-in let first-time work, such as filling caches, finish before
        // counting starts.
        host.StepSeconds(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // At 1/60 s a frame this covers 2 s. The longest tween cycle here, the hint button's up
        // and down, takes 1.2 s, so loop restarts fall inside the measured span too.
        for (int i = 0; i < 120; i++) host.Step();
        // The counter covers the current thread only, so allocations made on other threads would
        // not show.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AStageDrawsInAFewBatches()
    {
        using var host = BuildStage(out var pieces);
        host.StepSeconds(0.5f);
        // Counts draw items whose source is a piece's own root object; anything drawn by a child
        // of it is left out. The total must be exactly one for each piece.
        var images = host.DrawList.Items.Count(i => i.Source is { } s && pieces.Contains(s));
        Assert.Equal(Grid * Grid, images);
        Assert.Contains("Tap two pieces to swap them", host.VisibleTexts());
        // Pictures share one atlas page and borders another; only overlaps between them split batches.
        Assert.InRange(host.DrawList.Batches.Count, 1, 8);
    }
}
