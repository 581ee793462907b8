using System.Numerics;

namespace Vembrol.Engine.Tweens;

/// <summary>
/// Gallery piece: on start, plays a looping sequence on its rect (rise and grow together, turn, pause)
/// back and forth forever. The sequence dies with the object.
/// </summary>
public sealed class TweenLoopSample : Component
{
    public float Rise = 120f;
    public float Grow = 1.3f;
    public float Turn = 90f;
    public float StepSeconds = 0.6f;
    public Ease Ease = Ease.InOutSine;

    private TweenSequence? _sequence;

    public TweenSequence? Sequence => _sequence;

    protected internal override System.Collections.IEnumerator? Start()
    {
        var rect = RectTransform;
        if (rect == null) return null;
        _sequence = Tweens.Sequence()
            .Append(rect.TweenAnchorPosY(Rise, StepSeconds).SetRelative().SetEase(Ease))
            .Join(rect.TweenScale(Grow, StepSeconds).SetEase(Ease))
            .Append(rect.TweenLocalRotate(new Vector3(0, 0, Turn), StepSeconds).SetEase(Ease.OutBack))
            .AppendInterval(0.2f)
            .SetLoops(-1, LoopType.Yoyo)
            .SetLink(SceneObject);
        return null;
    }

    protected internal override void OnDestroy() => _sequence?.Kill();
}
