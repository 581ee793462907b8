using System.Collections;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.Templates;
using Vembrol.Engine.UI;

/// <summary>
/// The puzzle screen: loads a picture's pieces, lays them out on a square board, builds the board model,
/// one cluster per piece, the hint search, the arrangement persistence and the snap animator, then
/// restores the saved arrangement of this puzzle or shuffles. It also saves on leave and on pause.
/// </summary>
[UIPath("PuzzleBase")]
public partial class InGamePuzzleStage : UIBase
{
    // Set in the template.
    [SerializeField] private RectTransform? puzzleBoard = null;
    [SerializeField] private GridLayoutGroup? gridLayout = null;
    [SerializeField] private Template? pieceTemplate = null;
    [SerializeField] private float spacing = 6f;
    [SerializeField] private int paddingValue = 10;
    [SerializeField] private float snapThreshold = 30f;
    [SerializeField] private float snapTweenDuration = 0.3f;
    [SerializeField] private SceneObject? messagePanel = null;
    [SerializeField] private Text? messageText = null;

    private readonly List<PuzzleCluster> clusters = new();
    private int nextClusterId;
    private int currentStageIdx = -1;
    private bool isDailyMode;
    private bool isHintAnimating;
    private bool isPuzzleCompleted;
    private bool snappingForTests;
    private Routine? safetyTimer;
    private StageCard? currentDraggingPiece;
    private PuzzleBoard? board;
    private PuzzleHintSolver? hintSolver;
    private PuzzleStatePersistence? puzzleSaver;
    private PuzzleSnapAnimator? puzzleAnimator;
    private readonly PieceFrames pieceFrames = new();
    // Bumped at every build, so a sprite load answered after a newer build began is dropped.
    private int buildSerial;

    // Working collections of the drop rules, made once with the screen and reused.
    private readonly List<PuzzleCluster> puzzleClusters = new();
    private readonly List<StageCard> stageCards = new();
    private readonly HashSet<int> originSet = new();
    private readonly HashSet<int> targetSet = new();
    private readonly List<int> overlapSlot = new();
    private readonly List<int> emptySlots = new();
    private readonly List<int> newSlots = new();
    private readonly List<StageCard> tempStageCards = new();
    private readonly List<PuzzleCluster> affectPuzzleCluster = new();
    private readonly Dictionary<StageCard, int> pieceToOriginalSlot = new();
    private readonly Dictionary<StageCard, int> tempPieceToTargetSlot = new();
    private readonly List<int> neighborIds = new(4);

    private readonly Func<StageCard, bool> refuseEveryDrag = static _ => false;
    private Action<StageCard>? dragStartedHandler;
    private Action<StageCard>? dragEndedHandler;

    public int CurrentStageIdx => currentStageIdx;
    public bool IsDailyMode => isDailyMode;
    public bool IsPuzzleCompleted { get => isPuzzleCompleted; internal set => isPuzzleCompleted = value; }
    public bool IsHintAnimating { get => isHintAnimating; internal set => isHintAnimating = value; }
    /// <summary>Pieces are tweening to their slots after a drop (or back after a refused one).</summary>
    public bool IsSnapping { get => (puzzleAnimator?.IsSnapping ?? false) || snappingForTests; internal set => snappingForTests = value; }
    public bool IsScaleAnimating => puzzleAnimator?.IsScaleAnimating ?? false;

    public PuzzleBoard? Board => board;
    public IReadOnlyList<PuzzleCluster> Clusters => clusters;
    public PuzzleHintSolver? HintSolver => hintSolver;
    public PuzzleSnapAnimator? Animator => puzzleAnimator;
    public float Spacing => spacing;
    public float SnapThreshold { get => snapThreshold; internal set => snapThreshold = value; }
    public float SnapTweenDuration => snapTweenDuration;
    public RectTransform? GridTransform => gridLayout?.RectTransform;

    private static UserDataSystem? UserData => GameRoot.GetInstance()?.UserData;

    protected override void Awake()
    {
        base.Awake();
        dragStartedHandler = HandleDragStarted;
        dragEndedHandler = HandleDragEnded;
    }

    // ---- opening a puzzle -------------------------------------------------------------------

    /// <summary>Names the puzzle about to be built from sprites handed over directly.</summary>
    internal void SetStageForTests(int stageIdx, bool daily)
    {
        ClearPuzzlePieces();
        currentStageIdx = stageIdx;
        isDailyMode = daily;
        isHintAnimating = false;
        isPuzzleCompleted = false;
    }

    /// <summary>Builds a chapter stage's picture; a chapter at or below 0 is looked up from the stage.</summary>
    public void CreatePuzzlePieces(string imageName, int stageIdx, int chapterIdx)
    {
        ClearPuzzlePieces();
        isDailyMode = false;
        isHintAnimating = false;
        isPuzzleCompleted = false;
        currentStageIdx = stageIdx;
        if (chapterIdx <= 0) chapterIdx = ProjectUtility.GetChapterIdx(stageIdx);
        int serial = ++buildSerial;
        ProjectUtility.LoadSpritesFromChapterAtlas(chapterIdx, imageName, sprites => OnSpritesLoaded(serial, sprites, imageName));
    }

    /// <summary>Builds a daily puzzle's picture from the given atlas.</summary>
    public void CreateDailyPuzzlePieces(string imageName, Atlas atlasType, int dailyIdx)
    {
        ClearPuzzlePieces();
        currentStageIdx = dailyIdx;
        isDailyMode = true;
        isHintAnimating = false;
        isPuzzleCompleted = false;
        int serial = ++buildSerial;
        ProjectUtility.LoadSpritesFromAtlas(atlasType, imageName, sprites => OnSpritesLoaded(serial, sprites, imageName), true);
    }

    private void OnSpritesLoaded(int serial, Sprite[]? sprites, string imageName)
    {
        if (serial != buildSerial || !this.IsAlive()) return;
        if (!PieceSprites.TryGetGridSize(sprites, out int size))
        {
            Log.Error($"InGamePuzzleStage: picture '{imageName}' {(sprites == null || sprites.Length == 0 ? "has no piece sprites" : $"has {sprites.Length} piece sprites, not a square number")}; back to the lobby.");
            OnPictureFailed();
            return;
        }
        OnSpritesLoaded(sprites!, size);
    }

    /// <summary>Builds the puzzle from one sprite per piece, in slot order.</summary>
    public void OnSpritesLoaded(Sprite[]? sprites)
    {
        if (!PieceSprites.TryGetGridSize(sprites, out int size))
        {
            if (sprites != null && sprites.Length > 0) Log.Error($"InGamePuzzleStage: {sprites.Length} piece sprites are not a square number; nothing built.");
            return;
        }
        OnSpritesLoaded(sprites!, size);
    }

    private void OnSpritesLoaded(Sprite[] sprites, int size)
    {
        // Without a usable piece template no piece can be made: one line, and the player is taken back as
        // for a picture that failed, not left before an empty board.
        if (pieceTemplate == null)
        {
            Log.Error("InGamePuzzleStage: the piece template is missing; the stage cannot be built.");
            OnPictureFailed();
            return;
        }
        StageCard.DragFilter = refuseEveryDrag;
        var data = UserData;
        data?.ResetRecordCount(Config.RecordCountKeys.StageMoveCount);
        if (isDailyMode) data?.ResetRecordCount(Config.RecordCountKeys.DailyMissionMoveCount);

        clusters.Clear();
        nextClusterId = 0;
        var cell = ApplyGridLayout(size);

        var pieces = new List<StageCard?>(sprites.Length);
        var parent = gridLayout != null ? gridLayout.RectTransform : RectTransform;
        var template = PieceTemplateFor(size);
        for (int i = 0; i < sprites.Length; i++)
        {
            var piece = CreatePiece(template, parent, i);
            if (piece == null) continue;
            piece.RectTransform!.SizeDelta = cell;
            piece.Set(sprites[i], i);
            clusters.Add(new PuzzleCluster(nextClusterId++, piece));
            pieces.Add(piece);
        }

        Canvas.ForceUpdateCanvases();
        if (gridLayout != null) LayoutRebuilder.ForceRebuildLayoutImmediate(gridLayout.RectTransform!);

        var correct = new List<Vector2>(pieces.Count);
        for (int i = 0; i < pieces.Count; i++) correct.Add(pieces[i]!.GetAnchoredPosition());

        pieceFrames.Reset(sprites, cell, spacing);
        board = new PuzzleBoard();
        board.Initialize(pieces, correct, size, cell);
        hintSolver = new PuzzleHintSolver(new PuzzleHintContext(this));
        puzzleSaver = new PuzzleStatePersistence(board.FindNearSlotIndex, static (piece, position) => piece.SetPosition(position));
        puzzleAnimator = new PuzzleSnapAnimator(() => isHintAnimating, null, null);

        if (!LoadPuzzleState()) ShufflePiecesRandom();
        if (gridLayout != null) gridLayout.Enabled = false;
        CheckAllClustersAfterShuffle();
        GameRoot.GetInstance()?.PlayFadeIn(null);
        if (SceneObject.ActiveInHierarchy) StartRoutine(LiftDragFilterAtEndOfFrame());
        else ClearFilters();
    }

    // The piece template without the outline-effect groups of the other grid sizes, which a piece of this
    // board never shows: about half the objects to make per piece.
    private Template? sizedPieceTemplate, sizedFrom;
    private int sizedPieceTemplateSize;

    private Template? PieceTemplateFor(int size)
    {
        if (pieceTemplate == null) return null;
        if (sizedPieceTemplate != null && sizedFrom == pieceTemplate && sizedPieceTemplateSize == size) return sizedPieceTemplate;
        var unused = new List<string>();
        foreach (var s in Enum.GetValues<StageCard.Size>())
            if ((int)s != size - 3) unused.Add(StageCard.ParticleGroupName(s));
        sizedPieceTemplate = pieceTemplate.Without(unused.ToArray());
        sizedFrom = pieceTemplate;
        sizedPieceTemplateSize = size;
        return sizedPieceTemplate;
    }

    private StageCard? CreatePiece(Template? template, Transform? parent, int index)
    {
        SceneObject? obj = template != null
            ? TemplateInstantiate(template, parent)
            : null;
        if (obj == null)
        {
            Log.Error("InGamePuzzleStage: the piece template is missing; no piece made.");
            return null;
        }
        obj.Name = "Piece" + index;
        var piece = obj.GetComponent<StageCard>();
        if (piece == null || piece.RectTransform == null)
        {
            Log.Error("InGamePuzzleStage: the piece template has no StageCard with a rectangle.");
            SceneObject.Destroy(obj);
            return null;
        }
        return piece;
    }

    private static SceneObject? TemplateInstantiate(Template template, Transform? parent) => template.Instantiate(parent);

    private IEnumerator LiftDragFilterAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (StageCard.DragFilter == refuseEveryDrag) StageCard.DragFilter = null;
    }

    // A picture that cannot be cut leaves no empty screen behind the fade: the player is told and taken
    // back to the lobby.
    private void OnPictureFailed()
    {
        StageCard.DragFilter = null;
        PictureFailed?.Invoke(this);
        if (messageText != null) messageText.text = Tables.Instance?.GetTable<Localize>().GetString("str_error_title") ?? "";
        if (messagePanel != null) messagePanel.SetActive(true);
        GameRoot.GetInstance()?.PlayFadeIn(null);
        if (SceneObject.ActiveInHierarchy) StartRoutine(LeaveForLobby(MessageSeconds));
    }

    /// <summary>Seconds the message of a picture that failed stays before the lobby opens.</summary>
    public const float MessageSeconds = 2f;

    private IEnumerator LeaveForLobby(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (messagePanel != null) messagePanel.SetActive(false);
        var root = GameRoot.GetInstance();
        if (root == null || !GameRoot.LoadComplete || ProjectUtility.GetPuzzleStage() != this) yield break;
        root.InGameSystem.ChangeInGameMode(GameType.OutGame, true, null, -1);
    }

    /// <summary>Raised when a picture's pieces could not be loaded.</summary>
    public static event Action<InGamePuzzleStage>? PictureFailed;

    /// <summary>Configures the grid for a size and returns its cell size.</summary>
    public Vector2 ApplyGridLayout(int size)
    {
        if (gridLayout == null || size <= 0) return Vector2.Zero;
        var boardSize = (puzzleBoard ?? gridLayout.RectTransform)!.Rect.Size;
        gridLayout.Enabled = true;
        gridLayout.Constraint = GridConstraint.FixedColumnCount;
        gridLayout.ConstraintCount = size;
        gridLayout.ChildAlignment = TextAnchor.MiddleCenter;
        gridLayout.Padding = new RectOffset(paddingValue, paddingValue, paddingValue, paddingValue);
        gridLayout.Spacing = new Vector2(spacing, spacing);
        float w = (boardSize.X - (spacing * (size - 1) + paddingValue * 2)) / size;
        float h = (boardSize.Y - (spacing * (size - 1) + paddingValue * 2)) / size;
        gridLayout.CellSize = new Vector2(w, h);
        Canvas.ForceUpdateCanvases();
        LayoutRebuilder.ForceRebuildLayoutImmediate(gridLayout.RectTransform!);
        return gridLayout.CellSize;
    }

    /// <summary>Deals the pieces' current places out again at random (Fisher–Yates) and rebuilds the slots.</summary>
    public void ShufflePiecesRandom()
    {
        if (board == null || board.PieceCount == 0) return;
        stageCards.Clear();
        var positions = new List<Vector2>(board.PieceCount);
        for (int i = 0; i < board.PieceCount; i++)
        {
            var piece = board.Pieces[i];
            if (!piece.IsAlive() || piece!.RectTransform == null) continue;
            stageCards.Add(piece);
            positions.Add(piece.GetAnchoredPosition());
        }
        for (int i = positions.Count - 1; i >= 1; i--)
        {
            int j = EngineRandom.Range(0, i + 1);
            (positions[i], positions[j]) = (positions[j], positions[i]);
        }
        for (int k = 0; k < stageCards.Count; k++) stageCards[k].SetPosition(positions[k]);
        stageCards.Clear();
        board.RecalculateLogicalSlots(board.FindNearSlotIndex);
    }

    /// <summary>Applies the saved arrangement of this puzzle; true when it placed at least one piece.</summary>
    public bool LoadPuzzleState()
    {
        if (puzzleSaver == null || board == null) return false;
        if (!puzzleSaver.LoadPuzzleState(currentStageIdx, board.Pieces, board.CorrectPositions, isDailyMode)) return false;
        board.RecalculateLogicalSlots(FindNearSlotIndex);
        // A saved list may name one slot twice (an old or edited save): no two pieces stay stacked.
        CheckValidSlots();
        return true;
    }

    public void SavePuzzleState()
    {
        if (puzzleSaver == null || board == null) return;
        // A finished picture was cleared from the save at completion and must not come back.
        if (isPuzzleCompleted) return;
        puzzleSaver.SavePuzzleState(currentStageIdx, board.Pieces, isDailyMode);
    }

    public void ClearPuzzleState() => puzzleSaver?.ClearPuzzleState(isDailyMode);

    /// <summary>The options popup's restart: a fresh shuffle, the saved arrangement gone.</summary>
    public void RestartPuzzle()
    {
        if (board == null || board.PieceCount == 0 || board.CorrectPositions.Count == 0) return;
        var root = GameRoot.GetInstance();
        if (root == null) Restart();
        else root.PlayFadeOut(Restart, 2f);
    }

    private void Restart()
    {
        if (board == null) return;
        SendActionLog(2);
        ForceResetInputState();
        StopSafetyTimer();
        if (puzzleAnimator != null && puzzleAnimator.IsScaleAnimating) puzzleAnimator.CompleteScaleAnimation();
        if (puzzleAnimator != null)
        {
            puzzleAnimator.KillAllAnimations(board.Pieces, true);
            for (int i = 0; i < board.PieceCount; i++)
                if (board.Pieces[i].IsAlive() && board.Pieces[i]!.RectTransform != null) board.Pieces[i]!.RectTransform!.LocalScale = Vector3.One;
        }
        puzzleSaver?.ClearPuzzleState(isDailyMode);
        isHintAnimating = false;
        isPuzzleCompleted = false;
        ClearClusters();
        for (int i = 0; i < board.PieceCount; i++)
        {
            var piece = board.Pieces[i];
            if (!piece.IsAlive()) continue;
            piece!.Cluster?.RemovePiece(piece);
            clusters.Add(new PuzzleCluster(nextClusterId++, piece));
        }
        ShufflePiecesRandom();
        CheckAllClustersAfterShuffle();
        GameRoot.GetInstance()?.PlayFadeIn(null);
    }

    /// <summary>Destroys the pieces and forgets the board and its helpers.</summary>
    public void ClearPuzzlePieces()
    {
        StageCard.DragFilter = refuseEveryDrag;
        StageCard.ForceResetDragState();
        if (puzzleAnimator != null && board != null) puzzleAnimator.KillAllAnimations(board.Pieces, false);
        StopSafetyTimer();
        if (board != null)
        {
            for (int i = 0; i < board.PieceCount; i++)
            {
                if (!board.Pieces[i].IsAlive()) continue;
                // Destruction waits for the end of the frame; the next build's layout must not count them.
                var obj = board.Pieces[i]!.SceneObject;
                obj.SetActive(false);
                SceneObject.Destroy(obj);
            }
            board.Clear();
            board = null;
        }
        pieceFrames.Clear();
        puzzleAnimator = null;
        hintSolver = null;
        puzzleSaver = null;
        ClearClusters();
        currentDraggingPiece = null;
        isHintAnimating = false;
        ClearFilters();
        if (gridLayout != null) gridLayout.Enabled = true;
    }

    public void ClearClusters()
    {
        clusters.Clear();
        nextClusterId = 0;
    }

    public int FindNearSlotIndex(Vector2 position) => board?.FindNearSlotIndex(position) ?? -1;

    /// <summary>Brings the board to rest when animations stalled: every piece exactly on a slot.</summary>
    public void ForceResetInputState()
    {
        if (puzzleAnimator == null) return;
        if (!puzzleAnimator.IsSnapping && !puzzleAnimator.IsScaleAnimating && !isHintAnimating) return;
        isHintAnimating = false;
        if (board != null)
        {
            puzzleAnimator.KillAllAnimations(board.Pieces, false);
            for (int i = 0; i < board.PieceCount; i++)
            {
                var piece = board.Pieces[i];
                if (!piece.IsAlive() || piece!.RectTransform == null) continue;
                piece.RectTransform.LocalScale = Vector3.One;
                int slot = board.GetSlotOfPiece(piece.index);
                if (slot >= 0 && slot < board.CorrectPositions.Count)
                {
                    piece.SetPosition(board.CorrectPositions[slot]);
                }
                else
                {
                    int near = board.FindNearSlotIndex(piece.GetAnchoredPosition());
                    if (near < 0) continue;
                    piece.SetPosition(board.CorrectPositions[near]);
                    board.UpdateSlot(near, piece.index);
                }
            }
            try
            {
                // Two pieces may name one slot after a stall: separate them before joining.
                CheckValidSlots();
                CheckAllClustersAfterShuffle();
                AtEndOfFrame(CheckPuzzleCompletion);
            }
            catch (Exception e)
            {
                Log.Warning($"InGamePuzzleStage: reset after a stalled animation failed: {e.Message}");
            }
        }
        StopSafetyTimer();
    }

    private void StartSafetyTimer(float timeout)
    {
        StopSafetyTimer();
        if (!SceneObject.ActiveInHierarchy) return;
        safetyTimer = StartRoutine(SafetyTimeout(timeout));
    }

    private void StopSafetyTimer()
    {
        if (safetyTimer != null) StopRoutine(safetyTimer);
        safetyTimer = null;
    }

    public IEnumerator SafetyTimeout(float timeout)
    {
        yield return new WaitForSeconds(timeout);
        var self = safetyTimer;
        safetyTimer = null;
        if (self == null) yield break;
        if (puzzleAnimator != null && (puzzleAnimator.IsSnapping || puzzleAnimator.IsScaleAnimating) || isHintAnimating)
            ForceResetInputState();
    }

    // Runs at the end of this frame; at once when the screen can no longer run routines (being left).
    private void AtEndOfFrame(Action action)
    {
        if (SceneObject.ActiveInHierarchy && Enabled && !EndOfFrameChecksAtOnce) StartRoutine(EndOfFrame(action));
        else action();
    }

    /// <summary>Drops the animator, so a drop settles within its own call (as the rules have it without one).</summary>
    internal void DetachAnimator() => puzzleAnimator = null;

    /// <summary>Runs the end-of-frame checks at once, for checks that settle many drops within one frame.</summary>
    internal bool EndOfFrameChecksAtOnce { get; set; }

    private static IEnumerator EndOfFrame(Action action)
    {
        yield return WaitForEndOfFrame.Instance;
        action();
    }

    public void SendActionLog(int idx)
    {
        var analytics = GameRoot.GetInstance()?.PluginSystem?.AnalyticsProp;
        if (analytics == null) return;
        var ps = QvAnalyticsProp.GetBaseParam();
        if (isDailyMode) ps.Add(new QvParameter("daily_stage", currentStageIdx));
        ps.Add(new QvParameter("idx", idx));
        analytics.AllEvent(IngameEventType.None, isDailyMode ? "m_daily_action" : "m_stage_action", new object[] { ps });
    }

    public int GetAdsCount()
    {
        if (currentStageIdx < 0) return 0;
        return (int)(UserData?.GetRecordValue(Config.RecordKeys.StageItemAdsCount, currentStageIdx) ?? -1);
    }

    public void AddAdsCount()
    {
        if (currentStageIdx < 0) return;
        // Counted up, so a per-stage limit above one is reached (a record never written reads -1).
        UserData?.SetRecordValue(Config.RecordKeys.StageItemAdsCount, Math.Max(0, GetAdsCount()) + 1, currentStageIdx);
    }

    private static void ClearFilters()
    {
        StageCard.DragFilter = null;
        StageCard.DropFilter = null;
    }

    // ---- lifecycle --------------------------------------------------------------------------

    protected override void OnEnable()
    {
        base.OnEnable();
        StageCard.OnDragStarted -= dragStartedHandler;
        StageCard.OnDragEnded -= dragEndedHandler;
        StageCard.OnDragStarted += dragStartedHandler;
        StageCard.OnDragEnded += dragEndedHandler;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StageCard.OnDragStarted -= dragStartedHandler;
        StageCard.OnDragEnded -= dragEndedHandler;
        ClearFilters();
        StopSafetyTimer();
        if (board != null && board.PieceCount > 0 && currentStageIdx >= 0)
        {
            // A piece in flight is saved where it is going, with its drop's joins and checks done.
            puzzleAnimator?.KillAllAnimations(board.Pieces, true);
            ReturnDraggedCluster();
            board.RecalculateLogicalSlots(FindNearSlotIndex);
            SavePuzzleState();
        }
        isHintAnimating = false;
    }

    protected override void OnDestroy()
    {
        StageCard.OnDragStarted -= dragStartedHandler;
        StageCard.OnDragEnded -= dragEndedHandler;
        ClearFilters();
        StopSafetyTimer();
        isHintAnimating = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        if (puzzleAnimator != null && board != null) puzzleAnimator.KillAllAnimations(board.Pieces, true);
        isHintAnimating = false;
        StopSafetyTimer();
        ReturnDraggedCluster();
        if (board != null)
        {
            board.RecalculateLogicalSlots(FindNearSlotIndex);
            if (board.PieceCount > 0 && currentStageIdx >= 0) SavePuzzleState();
        }
    }

    // A cluster under the finger goes back to where its drag began, receiving touches again.
    private void ReturnDraggedCluster()
    {
        var piece = currentDraggingPiece;
        if (piece.IsAlive())
        {
            var parent = piece!.OriginalParent;
            var cluster = piece.Cluster;
            if (cluster != null)
            {
                var saved = cluster.GetSavedPositions();
                if (saved.Count > 0)
                {
                    for (int i = 0; i < cluster.Pieces.Count; i++)
                    {
                        var member = cluster.Pieces[i];
                        if (!member.IsAlive()) continue;
                        if (parent != null) member.Transform.SetParent(parent, true);
                        if (saved.TryGetValue(member, out var at)) member.SetPosition(at);
                        if (member.CanvasGroup != null) { member.CanvasGroup.Alpha = 1f; member.CanvasGroup.BlocksRaycasts = true; }
                    }
                }
            }
            else
            {
                if (parent != null) piece.Transform.SetParent(parent, true);
                piece.SetPosition(piece.DragStartAnchoredPosition);
                if (piece.CanvasGroup != null) { piece.CanvasGroup.Alpha = 1f; piece.CanvasGroup.BlocksRaycasts = true; }
            }
        }
        if (currentDraggingPiece != null) StageCard.ForceResetDragState();
        currentDraggingPiece = null;
    }
}
