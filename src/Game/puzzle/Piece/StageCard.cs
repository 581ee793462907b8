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

    /// <summary>The name of a size's outline-effect group in the piece template.</summary>
    public static string ParticleGroupName(Size size) => "Effect_" + size;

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

    // What the move under way reports when it arrives and when it is stopped short (callbacks of moves it
    // replaced are chained in); the serial tells a replaced move's late notices from the current move's.
    private Action? pendingArrive;
    private Action? pendingStop;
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
    /// <paramref name="position"/> with a cubic ease-out. Every move reports exactly once, so whoever counts
    /// finished moves is never left waiting: <paramref name="onComplete"/> when it arrives (or is completed
    /// from outside); when it is stopped short (its tweens killed from outside, or the piece destroyed) the
    /// piece stays where it stopped and <paramref name="onStopped"/> runs, or <paramref name="onComplete"/>
    /// when none is given. A move replaced by a later one reports with that later move's outcome.
    /// </summary>
    public void SetPositionAnimated(Vector2 position, float duration, Action? onComplete, Action? onStopped = null)
    {
        var arrive = pendingArrive;
        var stop = pendingStop;
        pendingArrive = pendingStop = null;
        // The serial moves first, so the replaced tween's kill notice below is not taken for a stop.
        int serial = ++moveSerial;
        arrive += onComplete;
        stop += onStopped ?? onComplete;
        if (rectTransform == null)
        {
            stop?.Invoke();
            return;
        }
        Tweens.Kill(rectTransform, false);

        pendingArrive = arrive;
        pendingStop = stop;
        rectTransform.TweenAnchorPos(position, duration).SetEase(Ease.OutCubic)
            .OnComplete(() => EndMove(serial, arrived: true))
            .OnKill(() => EndMove(serial, arrived: false));
    }

    private void EndMove(int serial, bool arrived)
    {
        if (serial != moveSerial) return;
        var report = arrived ? pendingArrive : pendingStop;
        pendingArrive = pendingStop = null;
        report?.Invoke();
    }

    /// <summary>Whether the piece (or its whole cluster) receives touches.</summary>
    public void SetRaycastBlock(bool blocking)
    {
        if (cluster != null) cluster.SetRaycastBlock(blocking);
        else if (canvasGroup != null) canvasGroup.BlocksRaycasts = blocking;
    }
}
