using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Tweens;

/// <summary>
/// The puzzle screen's three animations: the snap of a dropped cluster and the pieces it displaces, the
/// return of a refused cluster, and the short pulse of a freshly joined cluster. Keeps the two flags that
/// tell the screen pieces are in motion.
/// </summary>
public class PuzzleSnapAnimator
{
    public const string ScaleAnimId = "scaleTween";
    private const float PulseScale = 1.1f;

    private bool isScaleAnimating;
    private bool isSnapping;
    private readonly Func<bool>? getIsHintAnimating;
    private readonly Action<bool>? setIsSnapping;
    private readonly Action<bool>? setIsScaleAnimating;

    // A snap or return belongs to one run; ends reported by moves of an older run (killed, replaced) are
    // ignored, so a stale end can neither close a newer run early nor finish a killed one.
    private int motionRun;
    private int started, finished;
    private Action? motionComplete;

    // The one pulse running: its pieces, their positions at its start, its centre and factor.
    private int pulseRun;
    private float pulseFactor = 1f;
    private Vector2 pulseCentre;
    private readonly List<StageCard> pulsePieces = new();
    private readonly List<Vector2> pulseOrigins = new();

    public PuzzleSnapAnimator(Func<bool>? getIsHintAnimating, Action<bool>? setIsSnapping, Action<bool>? setIsScaleAnimating)
    {
        this.getIsHintAnimating = getIsHintAnimating;
        this.setIsSnapping = setIsSnapping;
        this.setIsScaleAnimating = setIsScaleAnimating;
    }

    public bool IsScaleAnimating => isScaleAnimating;
    public bool IsSnapping => isSnapping;

    private void SetSnapping(bool value)
    {
        isSnapping = value;
        setIsSnapping?.Invoke(value);
    }

    private void SetScaleAnimating(bool value)
    {
        isScaleAnimating = value;
        setIsScaleAnimating?.Invoke(value);
    }

    /// <summary>Tweens pieces to their targets (and displaced pieces to theirs); one callback when all have arrived.</summary>
    public void AnimateSnap(IReadOnlyList<StageCard?>? piecesToMove, IReadOnlyList<Vector2>? targetPositions,
        IReadOnlyList<StageCard?>? piecesToDisplace, IReadOnlyList<Vector2>? displaceTargetPositions,
        float duration, Action? onComplete)
    {
        if (piecesToMove == null || targetPositions == null) return;
        int run = ++motionRun;
        SetSnapping(true);
        started = 0;
        finished = 0;
        motionComplete = onComplete;
        Action end = () => MotionPieceEnded(run);
        StartMoves(piecesToMove, targetPositions, duration, end);
        if (piecesToDisplace != null && displaceTargetPositions != null)
            StartMoves(piecesToDisplace, displaceTargetPositions, duration, end);
        if (started == 0) FinishMotion();
    }

    private void StartMoves(IReadOnlyList<StageCard?> pieces, IReadOnlyList<Vector2> targets, float duration, Action end)
    {
        int n = Math.Min(pieces.Count, targets.Count);
        for (int i = 0; i < n; i++)
        {
            var piece = pieces[i];
            if (!piece.IsAlive()) continue;
            started++;
            piece!.SetPositionAnimated(targets[i], duration, end);
        }
    }

    /// <summary>Tweens a refused cluster back to where its drag began.</summary>
    public void ReturnToOriginalPositions(PuzzleCluster? cluster, Dictionary<StageCard, Vector2>? originalPositions, float duration, Action? onComplete)
    {
        if (cluster == null || originalPositions == null)
        {
            onComplete?.Invoke();
            return;
        }
        int run = ++motionRun;
        SetSnapping(true);
        started = 0;
        finished = 0;
        motionComplete = onComplete;
        var pieces = cluster.Pieces;
        for (int i = 0; i < pieces.Count; i++)
            if (pieces[i].IsAlive() && originalPositions.ContainsKey(pieces[i])) started++;
        if (started == 0)
        {
            FinishMotion();
            return;
        }
        Action end = () => MotionPieceEnded(run);
        // Counted first, so a move that reports at once cannot finish the return before the others start.
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.IsAlive() && originalPositions.TryGetValue(piece, out var to)) piece.SetPositionAnimated(to, duration, end);
        }
    }

    private void MotionPieceEnded(int run)
    {
        if (run != motionRun || !isSnapping) return;
        finished++;
        if (finished >= started) FinishMotion();
    }

    private void FinishMotion()
    {
        SetSnapping(false);
        var complete = motionComplete;
        motionComplete = null;
        complete?.Invoke();
    }

    /// <summary>Swells a joined cluster about its centre to 1.1 and back in <paramref name="duration"/> seconds.</summary>
    public void PlayScaleAnimation(PuzzleCluster? cluster, float duration)
    {
        if (cluster == null || cluster.Pieces.Count == 0) return;
        if (getIsHintAnimating != null && getIsHintAnimating()) return;
        // Two pulses would fight over the pieces they share and leave them displaced: the newer one
        // takes over from the end state of the older.
        if (isScaleAnimating) CompleteScaleAnimation();

        SetScaleAnimating(true);
        pulsePieces.Clear();
        pulseOrigins.Clear();
        var sum = Vector2.Zero;
        var pieces = cluster.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.IsAlive() || piece.RectTransform == null) continue;
            pulsePieces.Add(piece);
            sum += piece.GetAnchoredPosition();
        }
        if (pulsePieces.Count == 0)
        {
            SetScaleAnimating(false);
            return;
        }
        pulseCentre = sum / pulsePieces.Count;
        for (int i = 0; i < pulsePieces.Count; i++)
        {
            var rect = pulsePieces[i].RectTransform!;
            Tweens.Kill(rect, false);
            rect.LocalScale = Vector3.One;
            pulseOrigins.Add(rect.AnchoredPosition);
        }

        pulseFactor = 1f;
        int run = ++pulseRun;
        Action ended = () => { if (run == pulseRun && isScaleAnimating) SetScaleAnimating(false); };
        float half = duration * 0.5f;
        Tweens.Sequence()
            .Append(Tweens.Value(this, static o => ((PuzzleSnapAnimator)o).pulseFactor,
                static (o, v) => ((PuzzleSnapAnimator)o).ApplyPulse(v), PulseScale, half).SetEase(Ease.OutQuad))
            .Append(Tweens.Value(this, static o => ((PuzzleSnapAnimator)o).pulseFactor,
                static (o, v) => ((PuzzleSnapAnimator)o).ApplyPulse(v), 1f, half).SetEase(Ease.InQuad))
            .SetId(ScaleAnimId)
            .OnComplete(ended)
            .OnKill(ended);
    }

    private void ApplyPulse(float s)
    {
        pulseFactor = s;
        var scale = new Vector3(s, s, s);
        for (int i = 0; i < pulsePieces.Count; i++)
        {
            var piece = pulsePieces[i];
            if (!piece.IsAlive() || piece.RectTransform == null) continue;
            piece.RectTransform.LocalScale = scale;
            piece.RectTransform.AnchoredPosition = pulseCentre + s * (pulseOrigins[i] - pulseCentre);
        }
    }

    /// <summary>Stops every animation; with <paramref name="complete"/> running moves finish with all their consequences.</summary>
    public void KillAllAnimations(IReadOnlyList<StageCard?>? pieces, bool complete)
    {
        // A killed run must never finish later: its ends are disowned before the moves die.
        if (!complete) motionRun++;
        if (pieces != null)
        {
            for (int i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                if (!piece.IsAlive() || piece!.RectTransform == null) continue;
                Tweens.Kill(piece.RectTransform, complete);
            }
        }
        if (complete) Tweens.Complete(ScaleAnimId);
        else Tweens.Kill(ScaleAnimId, false);
        if (complete) motionRun++;
        motionComplete = null;
        SetScaleAnimating(false);
        SetSnapping(false);
    }

    /// <summary>Jumps the pulse to its end: pieces at scale 1 where they were.</summary>
    public void CompleteScaleAnimation()
    {
        Tweens.Complete(ScaleAnimId);
        SetScaleAnimating(false);
    }
}
