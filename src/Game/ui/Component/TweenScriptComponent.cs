using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;

/// <summary>
/// A small animation of one object described as data: entries played one after another as one tween
/// sequence, when the object is enabled or when code asks. Every build starts from the origin values
/// taken at creation, so replaying never drifts.
/// </summary>
public class TweenScriptComponent : Component
{
    public enum Loop { Once = 0, Restart = 1, Yoyo = 2 }

    public enum Type
    {
        Position = 0, LocalPosition = 1, Alpha = 2, MoveY = 3, MoveX = 4, DelayCallback = 5,
        LocalMoveY = 6, LocalMoveX = 7, Scale = 8, ScaleY = 9, ScaleX = 10, Rotation = 11, LocalRotation = 12,
    }

    public List<TweenInfo> Tweens { get; } = new();
    public Loop LoopType = Loop.Once;
    public bool AutoPlay = true;
    public bool OnEnablePlay;
    public bool DisableResetTransform;

    private TweenSequence? seq;
    private Color originColor;
    private Vector3 originLocalPosition;
    // A rect's local position follows its parent's size; its anchored position is what stays put.
    private Vector3 originAnchored;
    private Quaternion originLocalRotation;
    private Vector3 originScale;
    // Alpha of a sprite renderer or canvas group, which have no captured colour.
    private float originAlpha = 1f;
    private bool isInit;

    // Actions added by code: to the running sequence (dropped with it), and to every later play.
    private readonly List<Action> sequenceCallbacks = new();
    private readonly List<Action> lastEntryCallbacks = new();

    public Color OriginColor => originColor;
    public Vector3 OriginLocalPosition => LocalOrigin();
    /// <summary>The origin in world space, where the parent now stands.</summary>
    public Vector3 OriginPosition => WorldOrigin();
    public Vector3 OriginScale => originScale;

    protected override void Awake() => TakeOrigin();

    protected override void OnEnable()
    {
        if (OnEnablePlay || AutoPlay) Play();
    }

    protected override void OnDisable()
    {
        // Killed where it stands: colour and scale come back below, position only when asked.
        if (IsAlive(seq)) seq!.Kill();
        seq = null;
        RestoreColor();
        Transform.LocalScale = originScale;
        if (DisableResetTransform) ResetOriginTransform();
    }

    protected override void OnDestroy()
    {
        if (IsAlive(seq)) seq!.Kill();
        seq = null;
    }

    // ---- operations -----------------------------------------------------------------------------

    public void Play() => CreateSeq();

    public void Play(object id) => CreateSeq().SetId(id);

    public void PlayWithCallback(Action cb)
    {
        var s = CreateSeq();
        if (cb != null) s.AppendCallback(cb);
    }

    /// <summary>Stops the current sequence (rewound) or puts the transform back, then builds and plays anew.</summary>
    public void Restart(object? id = null)
    {
        if (IsAlive(seq))
        {
            seq!.Rewind();
            seq.Kill();
            seq = null;
        }
        else ResetOriginTransform();
        var s = CreateSeq();
        if (id != null) s.SetId(id);
    }

    /// <summary>With a sequence: as when disabled; without: the object waits at the start of the animation.</summary>
    public void Reset()
    {
        if (IsAlive(seq)) { OnDisable(); return; }
        CreateSeq().Pause();
    }

    /// <summary>Rewinds the current sequence to its start and kills it.</summary>
    public void Pause()
    {
        if (IsAlive(seq))
        {
            seq!.Rewind();
            seq.Kill();
        }
        seq = null;
    }

    /// <summary>Leaves the object standing at the start of the animation, with no sequence.</summary>
    public void ReverseInit()
    {
        Pause();
        var s = CreateSeq();
        s.Rewind();
        s.Kill();
        seq = null;
    }

    /// <summary>
    /// Calls the action at the end of the running sequence, or, with none, at the end of the last entry
    /// of every later play. The same action added again is not added twice.
    /// </summary>
    public void AddCallback(Action action)
    {
        if (action == null) return;
        if (IsAlive(seq))
        {
            if (sequenceCallbacks.Contains(action)) return;
            sequenceCallbacks.Add(action);
            seq!.AppendCallback(action);
            return;
        }
        if (lastEntryCallbacks.Contains(action)) return;
        lastEntryCallbacks.Add(action);
        if (Tweens.Count > 0) Tweens[^1].Callback.AddListener(action);
    }

    public Vector3 LastValue() => Tweens.Count > 0 ? Tweens[^1].To : Vector3.Zero;

    public void SetPlaySpeed(float speed)
    {
        if (IsAlive(seq)) seq!.TimeScale = speed;
    }

    public float GetTweensMaxDuration()
    {
        float max = 0f;
        foreach (var t in Tweens) max = MathF.Max(max, t.Duration);
        return max;
    }

    public bool isPlaying() => IsAlive(seq) && seq!.IsPlaying;

    /// <summary>Kills the current sequence where it stands, takes the transform as the new origin and builds anew.</summary>
    public TweenSequence GetSequence()
    {
        if (IsAlive(seq)) seq!.Kill();
        seq = null;
        InitSequence();
        return CreateSeq();
    }

    /// <summary>Takes the current position, rotation and scale as the new origin.</summary>
    public void InitSequence()
    {
        var t = Transform;
        originLocalPosition = t.LocalPosition;
        if (t is RectTransform rt) originAnchored = rt.AnchoredPosition3D;
        originLocalRotation = t.LocalRotation;
        originScale = t.LocalScale;
    }

    /// <summary>Takes where the object now stands as its origin position (an effect placed before it plays).</summary>
    public void TakeOriginPosition()
    {
        originLocalPosition = Transform.LocalPosition;
        if (Transform is RectTransform rt) originAnchored = rt.AnchoredPosition3D;
    }

    // ---- origin -----------------------------------------------------------------------------------

    private void TakeOrigin()
    {
        if (isInit) return;
        var o = SceneObject;
        if (o.GetComponent<Image>() is { } img) originColor = img.Color;
        else if (o.GetComponent<Text>() is { } txt) originColor = txt.Color;
        if (o.GetComponent<SpriteRenderer>() is { } sr) originAlpha = sr.Color.A;
        else if (o.GetComponent<CanvasGroup>() is { } cg) originAlpha = cg.Alpha;
        InitSequence();
        isInit = true;
    }

    // The world origin is kept relative to the parent: an object that moves with its parent (or was placed
    // after it was made) plays where it stands instead of going back to where it was created.
    private Vector3 WorldOrigin()
    {
        var parent = Transform.Parent;
        var local = LocalOrigin();
        return parent == null ? local : parent.TransformPoint(local);
    }

    private Vector3 LocalOrigin()
    {
        if (Transform is RectTransform rt) return rt.LocalPosition + (originAnchored - rt.AnchoredPosition3D);
        return originLocalPosition;
    }

    private void ResetOriginTransform()
    {
        bool world = false, local = false;
        foreach (var e in Tweens)
        {
            if (e.TweenType is Type.Position or Type.MoveX or Type.MoveY) world = true;
            if (e.TweenType is Type.LocalPosition or Type.LocalMoveX or Type.LocalMoveY) local = true;
        }
        var t = Transform;
        if (world || local)
        {
            if (t is RectTransform rt) rt.AnchoredPosition3D = originAnchored;
            else t.LocalPosition = originLocalPosition;
        }
        t.LocalRotation = originLocalRotation;
        t.LocalScale = originScale;
    }

    private void RestoreColor()
    {
        var o = SceneObject;
        if (o.GetComponent<Image>() is { } img) img.Color = originColor;
        else if (o.GetComponent<Text>() is { } txt) txt.Color = originColor;
        if (o.GetComponent<SpriteRenderer>() is { } sr) sr.Color = sr.Color.WithAlpha(originAlpha);
        else if (o.GetComponent<CanvasGroup>() is { } cg) cg.Alpha = originAlpha;
    }

    private float OriginAlphaOf(Component target) => target is Graphic ? originColor.A : originAlpha;

    private Component? FadeTarget()
    {
        var o = SceneObject;
        return (Component?)o.GetComponent<Image>() ?? (Component?)o.GetComponent<SpriteRenderer>()
            ?? (Component?)o.GetComponent<Text>() ?? o.GetComponent<CanvasGroup>();
    }

    private static void SetAlpha(Component target, float a)
    {
        switch (target)
        {
            case Graphic g: g.Color = g.Color.WithAlpha(a); break;
            case SpriteRenderer sr: sr.Color = sr.Color.WithAlpha(a); break;
            case CanvasGroup cg: cg.Alpha = a; break;
        }
    }

    // ---- building ---------------------------------------------------------------------------------

    private TweenSequence CreateSeq()
    {
        if (IsAlive(seq))
        {
            seq!.Rewind();
            seq.Kill();
        }
        seq = null;
        sequenceCallbacks.Clear();
        ResetOriginTransform();
        var t = Transform;
        var s = Vembrol.Engine.Tweens.Tweens.Sequence().SetLink(SceneObject);
        Component? fade = null;
        bool fadeLooked = false;
        var worldOrigin = WorldOrigin();
        var localOrigin = LocalOrigin();
        foreach (var e in Tweens)
        {
            if (e.TweenType == Type.DelayCallback)
            {
                var cb = e.Callback;
                s.AppendInterval(e.Delay).AppendCallback(cb.Invoke).AppendInterval(e.Duration);
                continue;
            }
            if (e.TweenType == Type.Alpha)
            {
                if (!fadeLooked)
                {
                    fadeLooked = true;
                    fade = FadeTarget();
                    // Each play fades from the alpha the object was made with, not from where the last play left it.
                    if (fade != null) SetAlpha(fade, OriginAlphaOf(fade));
                }
                if (fade == null) continue;
            }
            var tween = Make(e, t, fade, worldOrigin, localOrigin);
            if (tween == null) continue;
            if (e.customGraph && e.customCurve != null) tween.SetEase(e.customCurve);
            else tween.SetEase(e.EaseType);
            s.AppendInterval(e.Delay).Append(tween);
            if (e.Callback.ListenerCount > 0)
            {
                var cb = e.Callback;
                s.AppendCallback(cb.Invoke);
            }
        }
        if (Tweens.Count == 0)
            foreach (var a in lastEntryCallbacks) s.AppendCallback(a);
        if (Tweens.Count > 0 && LoopType == Loop.Restart) s.SetLoops(-1, Vembrol.Engine.Tweens.LoopType.Restart);
        else if (Tweens.Count > 0 && LoopType == Loop.Yoyo) s.SetLoops(-1, Vembrol.Engine.Tweens.LoopType.Yoyo);
        seq = s;
        return s;
    }

    private Tween? Make(TweenInfo e, Transform t, Component? fade, Vector3 worldOrigin, Vector3 localOrigin)
    {
        bool rel = e.isRelative;
        float v = e.Value;
        var to = e.To;
        switch (e.TweenType)
        {
            case Type.Position: return t.TweenMove(rel ? worldOrigin + to : to, e.Duration);
            case Type.LocalPosition: return t.TweenLocalMove(rel ? localOrigin + to : to, e.Duration);
            case Type.MoveY: return t.TweenMoveY(rel ? worldOrigin.Y + v : v, e.Duration);
            case Type.MoveX: return t.TweenMoveX(rel ? worldOrigin.X + v : v, e.Duration);
            case Type.LocalMoveY: return t.TweenLocalMoveY(rel ? localOrigin.Y + v : v, e.Duration);
            case Type.LocalMoveX: return t.TweenLocalMoveX(rel ? localOrigin.X + v : v, e.Duration);
            case Type.Scale: return t.TweenScale(rel ? originScale + to : to, e.Duration);
            case Type.ScaleY: return t.TweenScaleY(rel ? originScale.Y + v : v, e.Duration);
            case Type.ScaleX: return t.TweenScaleX(rel ? originScale.X + v : v, e.Duration);
            case Type.Rotation: return t.TweenRotate(to, e.Duration);
            case Type.LocalRotation: return t.TweenLocalRotate(to, e.Duration);
            case Type.Alpha:
                float a = rel ? OriginAlphaOf(fade!) + v : v;
                return fade switch
                {
                    Graphic g => g.TweenFade(a, e.Duration),
                    SpriteRenderer sr => sr.TweenFade(a, e.Duration),
                    CanvasGroup cg => cg.TweenFade(a, e.Duration),
                    _ => null,
                };
            default: return null;
        }
    }

    private static bool IsAlive(Tween? t) => t != null && t.IsActive;
}

/// <summary>One entry of a tween script: a move, scale, rotation, fade or timed callback.</summary>
[Serializable]
public class TweenInfo
{
    public TweenScriptComponent.Type TweenType;
    public bool isRelative;
    public float Value;
    public Vector3 To;
    public float Duration;
    public float Delay;
    public Ease EaseType = Ease.OutQuad;
    public bool customGraph;
    public AnimationCurve? customCurve;
    /// <summary>Fired when the entry has finished (for DelayCallback: before its pause).</summary>
    [NonSerializedField] public UIEvent Callback = new();
}
