using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;

/// <summary>
/// One puzzle piece: shows its part of the picture, turns pointer drags into moves of itself or its whole
/// cluster, and draws its outline borders and outline effects. Where a drop lands is the screen's decision.
/// </summary>
public partial class StageCard : Component
{
    public enum Direction
    {
        ConerTopLeft = 0,
        ConerTopRight = 1,
        ConerBottomLeft = 2,
        ConerBottomRight = 3,
        Left = 4,
        Right = 5,
        Top = 6,
        Bottom = 7,
        ConerTopLeft_Curve = 8,
        ConerTopRight_Curve = 9,
        ConerBottomLeft_Curve = 10,
        ConerBottomRight_Curve = 11,
    }

    /// <summary>Which outline-effect group to use: the grid size minus three.</summary>
    public enum Size { Size3 = 0, Size4 = 1, Size5 = 2, Size6 = 3, Size7 = 4, Size8 = 5 }

    /// <summary>The children of an outline-effect group, one per side.</summary>
    public enum Line { Rigth = 0, Left = 1, Top = 2, Bottom = 3 }

    // Set in the piece template.
    [SerializeField] private float edgeOffset = 8f;
    [SerializeField] private Image? image = null;
    [SerializeField] private RectTransform? rectTransform = null;
    [SerializeField] private CanvasGroup? canvasGroup = null;
    [SerializeField] private SceneObject?[]? directionObjs = null;
    [SerializeField] private SceneObject?[]? particleObjs = null;

    private RectTransform?[]? directionRectTransforms;
    private Canvas? canvas;
    private Transform? originalParent;
    private PuzzleCluster? cluster;
    private Vector2 dragStartAnchoredPosition;
    // Identity: the slot this piece belongs to in the finished picture. The screen sets it directly.
    internal int index;

    // The callback of the move still under way (null when none), so a move that replaces it can report
    // for it too; the serial tells a replaced move's late kill notice from the current move's.
    private Action? pendingMoveCallback;
    private int moveSerial;

    public PuzzleCluster? Cluster { get => cluster; set => cluster = value; }
    public new RectTransform? RectTransform => rectTransform;
    public CanvasGroup? CanvasGroup => canvasGroup;
    public Transform? OriginalParent => originalParent;
    public Vector2 DragStartAnchoredPosition => dragStartAnchoredPosition;
    public Image? Image => image;

    public int GetIndex() => index;

    public Vector2 GetAnchoredPosition() => rectTransform?.AnchoredPosition ?? Vector2.Zero;

    protected override void Awake()
    {
        rectTransform ??= base.RectTransform;
        canvas = FindCanvas();
        StopAllParticles();
        CollectBorderRects();
    }

    private void CollectBorderRects()
    {
        if (directionObjs == null) return;
        directionRectTransforms = new RectTransform?[directionObjs.Length];
        for (int i = 0; i < directionObjs.Length; i++)
            directionRectTransforms[i] = directionObjs[i]?.RectTransform;
    }

    // The piece may be created before it is placed under a canvas, so the lookup is retried when needed.
    private Canvas? FindCanvas() => SceneObject.GetComponentInParent<Canvas>(true);

    private Canvas? CurrentCanvas => canvas.IsAlive() ? canvas : canvas = FindCanvas();

    public void Set(Sprite? sprite, int index)
    {
        if (image != null) image.Sprite = sprite;
        this.index = index;
    }

    public void SetCluster(PuzzleCluster? cluster) => this.cluster = cluster;

    public void SetPosition(Vector2 position)
    {
        if (rectTransform != null) rectTransform.AnchoredPosition = position;
    }

    /// <summary>Moves by a screen delta, divided by the canvas scale (by the raw delta without a canvas).</summary>
    public void MoveByDelta(Vector2 delta, Canvas? targetCanvas)
    {
        if (rectTransform == null) return;
        float scale = targetCanvas != null ? targetCanvas.ScaleFactor : 1f;
        rectTransform.AnchoredPosition += delta / scale;
    }

    /// <summary>
    /// Stops the rectangle's running tweens without completing them, then tweens the anchored position to
    /// <paramref name="position"/> with a cubic ease-out and calls <paramref name="onComplete"/> at the end.
    /// A move replaced this way before it finished still reports, when the replacing move ends, so whoever
    /// counts finished moves is not left waiting for ever. A move killed from outside reports nothing.
    /// </summary>
    public void SetPositionAnimated(Vector2 position, float duration, Action? onComplete)
    {
        if (rectTransform == null) return;
        var carried = pendingMoveCallback;
        pendingMoveCallback = null;
        Tweens.Kill(rectTransform, false);

        var callback = carried == null ? onComplete : onComplete == null ? carried : carried + onComplete;
        int serial = ++moveSerial;
        pendingMoveCallback = callback;
        rectTransform.TweenAnchorPos(position, duration).SetEase(Ease.OutCubic)
            .OnComplete(() =>
            {
                if (serial == moveSerial) pendingMoveCallback = null;
                callback?.Invoke();
            })
            .OnKill(() =>
            {
                if (serial == moveSerial) pendingMoveCallback = null;
            });
    }

    /// <summary>Whether the piece (or its whole cluster) receives touches.</summary>
    public void SetRaycastBlock(bool blocking)
    {
        if (cluster != null) cluster.SetRaycastBlock(blocking);
        else if (canvasGroup != null) canvasGroup.BlocksRaycasts = blocking;
    }
}
