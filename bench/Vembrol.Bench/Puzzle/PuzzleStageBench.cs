using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;

namespace Vembrol.Bench.Puzzle;

/// <summary>
/// The puzzle screen from its template: building and shuffling a stage, and one drop's settle (accept,
/// displace, split, join, overlap fix, slot model), at the largest grid the game uses (8) and at 16 and
/// 32 to show how the cost grows.
/// </summary>
[MemoryDiagnoser]
public class PuzzleStageBench
{
    [Params(8, 16, 32)]
    public int G;

    private HeadlessHost? host;
    private InGamePuzzleStage stage = null!;
    private Sprite[] sprites = null!;
    private Random random = new(1);

    [GlobalSetup]
    public void Setup()
    {
        host = PuzzleStageScene.Open(out stage);
        sprites = PuzzleStageScene.Sprites(G);
        Build();
        // Warm the drop's working collections and the piece frames.
        stage.DetachAnimator();
        for (int i = 0; i < 200; i++) Drop();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    /// <summary>
    /// Clears the last stage, builds and shuffles a new one, and runs its first frame (which also removes
    /// the old pieces): measured together, so the garbage of one build is paid within the measurement.
    /// </summary>
    [Benchmark]
    public void BuildAndShuffle()
    {
        Build();
    }

    /// <summary>One drop of a random piece onto a random slot, settled (no tweens: the settle runs at once).</summary>
    [Benchmark]
    public void DropSettle() => Drop();

    private void Build()
    {
        stage.SetStageForTests(1, false);
        stage.OnSpritesLoaded(sprites);
        stage.EndOfFrameChecksAtOnce = true;
        stage.PuzzleCompleted -= Ignore;
        stage.PuzzleCompleted += Ignore;
        host!.Step();
    }

    private static void Ignore(InGamePuzzleStage _) { }

    private void Drop()
    {
        var board = stage.Board!;
        if (stage.IsPuzzleCompleted) { Build(); stage.DetachAnimator(); board = stage.Board!; }
        var piece = board.Pieces[random.Next(board.PieceCount)]!;
        var cluster = piece.Cluster!;
        cluster.SaveOriginalPositions();
        var delta = board.CorrectPositions[random.Next(board.PieceCount)] - piece.GetAnchoredPosition();
        foreach (var member in cluster.Pieces) member.SetPosition(member.GetAnchoredPosition() + delta);
        stage.HandleDragEnded(piece);
        // A refused drop has no animator to take it back: put it back by hand.
        var saved = cluster.GetSavedPositions();
        if (board.FindNearSlotIndex(piece.GetAnchoredPosition()) is var s && Vector2.Distance(board.CorrectPositions[s], piece.GetAnchoredPosition()) > 0.01f)
            foreach (var (member, at) in saved) member.SetPosition(at);
    }
}

/// <summary>A headless frame of an 8×8 stage, idle and while a cluster is carried by the finger.</summary>
[MemoryDiagnoser]
public class PuzzleStageFrameBench
{
    private HeadlessHost? host;
    private InGamePuzzleStage stage = null!;
    private Vector2 at;
    private int step;

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupIdle()
    {
        host = PuzzleStageScene.Open(out stage);
        stage.OnSpritesLoaded(PuzzleStageScene.Sprites(8));
        host.Step(30);
    }

    [GlobalSetup(Target = nameof(DraggingFrame))]
    public void SetupDragging()
    {
        SetupIdle();
        var piece = stage.Board!.Pieces[27]!;
        at = RectTransformUtility.ScreenBounds(piece.RectTransform!).Center;
        host!.PointerDown(at);
        host.Step();
        for (int i = 0; i < 200; i++) Move();
        if (!StageCard.IsDragging) throw new InvalidOperationException("the drag did not start");
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void IdleFrame() => host!.Step();

    [Benchmark]
    public void DraggingFrame() => Move();

    private void Move()
    {
        // Back and forth over the board, so the carried cluster stays in view.
        at += new Vector2((step++ / 60) % 2 == 0 ? 2f : -2f, 1f - ((step / 30) % 2) * 2f);
        host!.PointerMove(at);
        host.Step();
    }
}

internal static class PuzzleStageScene
{
    public static HeadlessHost Open(out InGamePuzzleStage stage)
    {
        Log.ToStandardError = false;
        var host = new HeadlessHost();
        AssetService.UseAssetsFolder(FindAssets());
        var create = Quorvane.Tables.Create();
        while (create.MoveNext()) host.Step();
        GameRoot.Instance.UserData.Load();
        GameRoot.Instance.UserData.ChangeDataMode(DataState.Main);
        AtlasManager.Instance.Init();
        var canvas = new SceneObject("Canvas", rect: true);
        var rt = canvas.RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.Zero; rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(1080, 1920);
        canvas.AddComponent<Canvas>();
        var obj = AssetService.Instantiate("PuzzleBase", canvas.Transform) ?? throw new InvalidOperationException("PuzzleBase missing");
        stage = obj.GetComponent<InGamePuzzleStage>()!;
        stage.SetStageForTests(1, false);
        host.Step();
        return host;
    }

    public static Sprite[] Sprites(int g)
    {
        var texture = new Texture2D(g * 8, g * 8, "plain");
        var sprites = new Sprite[g * g];
        for (int i = 0; i < sprites.Length; i++)
            sprites[i] = new Sprite($"P_{i:D4}", texture, new Rect(i % g * 8, i / g * 8, 8, 8));
        return sprites;
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vembrol.sln"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("assets/ not found above " + AppContext.BaseDirectory);
    }
}
