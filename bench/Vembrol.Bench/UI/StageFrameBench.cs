/*
 * Measures one frame of a stage-like screen that never comes to rest. Setup builds the background,
 * board, pieces, texts, tweens and animator once, then runs two seconds of frames so that start-up
 * work is over before measuring. Frame only steps the host, and the endless tweens and the looping
 * animator give every step something to update.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.Templates;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;

namespace Vembrol.Bench.UI;

/// <summary>
/// A steady frame of a screen built like a stage: 64 piece templates showing one atlas page, texts,
/// three endless tweens and an animator. Also reports how many draw batches the frame has.
/// </summary>
[MemoryDiagnoser]
public class StageFrameBench
{
    private HeadlessHost? _host;

    /// <summary>
    /// Anchors and pivot at zero make x and y the distance from the parent's lower-left corner to
    /// the new object's own lower-left corner.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = new SceneObject(name, rect: true, parent: parent).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        _host = new HeadlessHost(frameDelta: 1f / 60f);
        var root = new SceneObject("Stage", rect: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var canvas = root.Transform;
        Rect(canvas, "Background", 0, 0, 1080, 1920).SceneObject.AddComponent<Image>();
        var board = Rect(canvas, "Board", 40, 400, 1000, 1000);

        var page = new Texture2D(1024, 1024, "picture");
        var atlas = new SpriteAtlas("Picture");
        atlas.AddPage(page);
        // Eight columns by eight rows of 128 fill the 1024 page exactly. Sprite 9 is column 1, row
        // 1, so its rectangle starts at (128, 128).
        for (int i = 0; i < 64; i++) atlas.Add(new Sprite($"p_{i:00}", page, new Rect(i % 8 * 128, i / 8 * 128, 128, 128)));
        var template = AssetService.LoadNow<Template>("Puzzle/StageCard")!;
        var pieces = new List<SceneObject>();
        for (int i = 0; i < 64; i++)
        {
            var piece = template.Instantiate(board)!;
            var rt = piece.RectTransform!;
            // The template's own placement is replaced, because the grid positions below count
            // from the board's lower-left corner.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(120, 120);
            // A pitch of 124 with pieces of 120 leaves gaps of 4. Piece 9 sits at (124, 124), and
            // the last column ends at 868 + 120 = 988, inside the 1000-wide board.
            rt.AnchoredPosition = new Vector2(i % 8 * 124, i / 8 * 124);
            piece.GetComponent<Image>()!.Sprite = atlas.GetSprite($"p_{i:00}");
            pieces.Add(piece);
        }
        foreach (var (name, y, words) in new[] { ("Title", 1800f, "Stage 7"), ("Moves", 1700f, "Moves 12"), ("Hint", 200f, "Tap two pieces to swap them") })
        {
            var t = Rect(canvas, name, 40, y, 1000, 80).SceneObject.AddComponent<Text>();
            t.FontSize = 48;
            t.text = words;
        }
        // Yoyo runs the tween backwards on every second loop, so the button moves between 100 and
        // 140 without a jump.
        Rect(canvas, "HintButton", 900, 100, 120, 120).TweenAnchorPosY(140, 0.6f).SetLoops(-1, LoopType.Yoyo);
        Rect(canvas, "Glow", 800, 100, 80, 80).SceneObject.AddComponent<Image>().TweenFade(0.2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        // The sequence restarts instead of reversing, so its second half brings the scale back to
        // 1 before the next loop begins.
        Tweens.Sequence().Append(pieces[0].RectTransform!.TweenScale(1.1f, 0.3f)).Append(pieces[0].RectTransform!.TweenScale(1f, 0.3f)).SetLoops(-1);
        var controller = new AnimatorController();
        var bob = new AnimationClip("bob").AddTrack("", "anchoredPosition.y", AnimationCurve.Linear(0, 1600, 0.5f, 1620));
        controller.BaseLayer.AddState("A", bob, loop: true);
        controller.BaseLayer.AddState("B", bob, loop: true);
        // Each state hands over to the other at exit time 0.5, so the animator keeps changing
        // state for as long as the benchmark runs. The way back also has a duration of 0.1, which
        // adds blending to the measured work.
        controller.BaseLayer.AddTransition("A", "B").WithExitTime(0.5f);
        controller.BaseLayer.AddTransition("B", "A").WithExitTime(0.5f).WithDuration(0.1f);
        Rect(canvas, "Badge", 60, 1600, 100, 100).SceneObject.AddComponent<Animator>().Controller = controller;
        // At 60 frames per second this is about 120 frames. The batch and item counts printed next
        // therefore describe a settled frame.
        _host.StepSeconds(2f);
        Console.WriteLine($"// stage frame: {_host.DrawList.Batches.Count} draw batches, {_host.DrawList.Items.Count} items");
    }

    [Benchmark(Description = "Steady frame of a 64-piece stage")]
    public void Frame() => _host!.Step();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
