using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;
using Vembrol.Tests.Content;
using Xunit;

namespace Vembrol.Tests.Puzzle;

/// <summary>
/// The real puzzle screen opened through the UI system on a 1080×1920 canvas, with the authored tables,
/// the player data of its data folder and a registered puzzle mode, driven headless by pointer events.
/// </summary>
internal sealed class PuzzleStageFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public InGamePuzzleStage Stage { get; private set; } = null!;
    public InGamePuzzle Mode { get; }
    public List<string> Problems { get; } = new();
    private readonly Action<LogLevel, string> listener;

    public PuzzleStageFixture(string? dataPath = null, int seed = 1, Action<UserDataSystem>? beforeOpen = null)
    {
        Host = new HeadlessHost(dataPath: dataPath);
        Log.ToStandardError = false;
        listener = (level, line) => { if (level >= LogLevel.Warning) Problems.Add(line); };
        Log.LineWritten += listener;
        AuthoredTables.Load(Host);
        EngineRandom.InitState(seed);
        var root = GameRoot.Instance;
        root.UserData.Load();
        root.UserData.ChangeDataMode(DataState.Main);
        beforeOpen?.Invoke(root.UserData);
        AtlasManager.Instance.Init();

        var canvas = new SceneObject("Canvas", rect: true);
        var rt = canvas.RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.Zero; rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(1080, 1920);
        canvas.AddComponent<Canvas>();
        root.UISystem.SetMainUI(canvas.Transform);

        // Kept inactive: an active mode would open its own screens; here it only carries the stage.
        var modeObj = new SceneObject("InGamePuzzle");
        modeObj.SetActive(false);
        Mode = modeObj.AddComponent<InGamePuzzle>();
        root.InGameSystem.CurInGame = Mode;
        OpenScreen();
    }

    public UserDataSystem Data => GameRoot.Instance.UserData;
    public PuzzleBoard Board => Stage.Board ?? throw new InvalidOperationException("no board");
    public IReadOnlyList<StageCard?> Pieces => Board.Pieces;
    public float Cell => MathF.Max(Board.CellSize.X, Board.CellSize.Y);

    public void OpenScreen()
    {
        InGamePuzzleStage? opened = null;
        GameRoot.Instance.UISystem.OpenUI<InGamePuzzleStage>(s => opened = s);
        Host.StepUntil(() => opened != null, 30);
        Stage = opened ?? throw new InvalidOperationException("the puzzle screen did not open: " + string.Join(" | ", Problems));
        Mode.stage = Stage;
    }

    /// <summary>Opens a chapter stage from its level row and steps until its pieces are built and pickable.</summary>
    public void OpenStage(int stageIdx)
    {
        Assert.True(Stage.OpenStage(stageIdx));
        Assert.True(Host.StepUntil(() => Stage.Board != null, 60), "stage did not build: " + string.Join(" | ", Problems));
        Host.Step();
    }

    /// <summary>Builds a G×G puzzle from plain sprites (no picture painting), for the rule tests.</summary>
    public void Build(int g, int stageIdx = 1)
    {
        Stage.SetStageForTests(stageIdx, daily: false);
        Stage.OnSpritesLoaded(Sprites(g));
        Host.Step();
    }

    public static Sprite[] Sprites(int g)
    {
        var texture = new Texture2D(g * 8, g * 8, "plain");
        var sprites = new Sprite[g * g];
        for (int i = 0; i < sprites.Length; i++)
            sprites[i] = new Sprite($"P_{i:D2}", texture, new Rect(i % g * 8, i / g * 8, 8, 8));
        return sprites;
    }

    public StageCard Piece(int id) => Board.TryGetPieceById(id, out var p) ? p : throw new ArgumentException("no piece " + id);

    public int SlotOf(int id) => Board.FindNearSlotIndex(Piece(id).GetAnchoredPosition());

    public StageCard? OnSlot(int slot)
    {
        foreach (var p in Pieces)
            if (p.IsAlive() && Board.FindNearSlotIndex(p!.GetAnchoredPosition()) == slot) return p;
        return null;
    }

    public bool IsHome(int id) => Vector2.Distance(Piece(id).GetAnchoredPosition(), Board.CorrectPositions[id]) < 0.01f;

    public static Vector2 Centre(StageCard piece) => PuzzleAutoPlayer.ScreenCentre(piece);

    /// <summary>Where the centre of a slot is on screen (slot 0 top-left; the canvas is at scale 1).</summary>
    public Vector2 SlotScreen(int slot)
    {
        var any = Pieces[0]!;
        return Centre(any) + Board.CorrectPositions[slot] - any.GetAnchoredPosition();
    }

    /// <summary>Drags a piece by its centre onto a slot with pointer events, then lets the drop settle.</summary>
    public void Drop(int id, int slot) => DragTo(id, SlotScreen(slot));

    public void DragTo(int id, Vector2 to)
    {
        Host.Drag(Centre(Piece(id)), to, steps: 8);
        Settle();
    }

    /// <summary>Steps until no piece moves and the end-of-frame checks have run.</summary>
    public void Settle()
    {
        Host.StepUntil(() => !Stage.IsSnapping && !Stage.IsScaleAnimating, 240);
        Host.Step(2);
    }

    /// <summary>Sets the stored arrangement of chapter stages: the stage, then (identity, slot) pairs.</summary>
    public void StoreArrangement(int stage, params (int id, int slot)[] pairs)
    {
        Data.Map.Clear();
        Data.Map.Add(stage);
        foreach (var (id, slot) in pairs) { Data.Map.Add(id); Data.Map.Add(slot); }
    }

    /// <summary>Every slot holds exactly one piece.</summary>
    public void AssertOnePiecePerSlot()
    {
        var seen = new HashSet<int>();
        foreach (var p in Pieces)
        {
            var at = p!.GetAnchoredPosition();
            int slot = Board.FindNearSlotIndex(at);
            Assert.True(Vector2.Distance(at, Board.CorrectPositions[slot]) < 0.01f, $"piece {p.index} rests off its slot {slot}");
            Assert.True(seen.Add(slot), $"slot {slot} holds two pieces");
        }
    }

    public void Dispose()
    {
        UserDataSystem.WaitForSaves();
        Log.LineWritten -= listener;
        Host.Dispose();
        Log.ToStandardError = true;
    }
}
