/*
 * Starts tweens that animate transforms and rect transforms, and ends them by target. The property
 * shortcuts hand Tweens.Value a getter and a setter as static lambdas, which receive the target as
 * a plain object and cast it back through T or R. Rotation splits by mode into a quaternion tween
 * or a Euler-angle one, while the two path methods share MakePath, which fills in a PathTween by
 * hand. The transform passed in becomes the tween's target, and that is the key by which the kill
 * and complete methods at the end find it again.
 */
using System.Numerics;

namespace Vembrol.Engine.Tweens;

/// <summary>
/// The mode also decides the tween's type: Fast yields a Tweener of Quaternion, FastBeyond360 a
/// Tweener of Vector3, so the rotate methods can only return the base Tween.
/// </summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation.</summary>
    Fast,
    /// <summary>Euler angles change as numbers, so 360 turns once around.</summary>
    FastBeyond360,
}

/// <summary>Tween shortcuts on transforms and rect transforms. The transform is each tween's target.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Static lambdas cannot capture the transform, so it comes in as an object and is cast here;
    /// no closure is allocated per tween. A target of another type would compile and throw only
    /// when the tween reads or writes it.
    /// </summary>
    private static Transform T(object o) => (Transform)o;
    private static RectTransform R(object o) => (RectTransform)o;

    /// <summary>
    /// Writes all three axes on each set, so it overrides a single-axis tween running on the same
    /// transform; combine the axis versions instead.
    /// </summary>
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        Tweens.Value(t, static o => T(o).Position, static (o, v) => T(o).Position = v, to, duration);

    /// <summary>
    /// The setter reads the position afresh and replaces only X, so TweenMoveX to 5 and TweenMoveY
    /// to 3 can run together and end at (5, 3) with Z untouched. The copy is needed because
    /// Position returns a struct, whose field cannot be set through the property.
    /// </summary>
    public static Tweener<float> TweenMoveX(this Transform t, float to, float duration) =>
        Tweens.Value(t, static o => T(o).Position.X, static (o, v) => { var p = T(o).Position; p.X = v; T(o).Position = p; }, to, duration);

    public static Tweener<float> TweenMoveY(this Transform t, float to, float duration) =>
        Tweens.Value(t, static o => T(o).Position.Y, static (o, v) => { var p = T(o).Position; p.Y = v; T(o).Position = p; }, to, duration);

    public static Tweener<float> TweenMoveZ(this Transform t, float to, float duration) =>
        Tweens.Value(t, static o => T(o).Position.Z, static (o, v) => { var p = T(o).Position; p.Z = v; T(o).Position = p; }, to, duration);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Tweens.Value(t, static o => T(o).LocalPosition, static (o, v) => T(o).LocalPosition = v, to, duration);

    /// <summary>
    /// Keeps the other two local axes as they are at the moment of each set, not as they were when
    /// the tween began.
    /// </summary>
    public static Tweener<float> TweenLocalMoveX(this Transform t, float to, float duration) =>
        Tweens.Value(t, static o => T(o).LocalPosition.X, static (o, v) => { var p = T(o).LocalPosition; p.X = v; T(o).LocalPosition = p; }, to, duration);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float to, float duration) =>
        Tweens.Value(t, static o => T(o).LocalPosition.Y, static (o, v) => { var p = T(o).LocalPosition; p.Y = v; T(o).LocalPosition = p; }, to, duration);

    public static Tweener<float> TweenLocalMoveZ(this Transform t, float to, float duration) =>
        Tweens.Value(t, static o => T(o).LocalPosition.Z, static (o, v) => { var p = T(o).LocalPosition; p.Z = v; T(o).LocalPosition = p; }, to, duration);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Tweens.Value(t, static o => T(o).LocalScale, static (o, v) => T(o).LocalScale = v, to, duration);

    /// <summary>
    /// Uniform end scale: 2 becomes (2, 2, 2). An uneven start such as (1, 3, 1) therefore ends
    /// even, as the three axes share one end value.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    public static Tweener<float> TweenScaleX(this Transform t, float to, float duration) =>
        Tweens.Value(t, static o => T(o).LocalScale.X, static (o, v) => { var s = T(o).LocalScale; s.X = v; T(o).LocalScale = s; }, to, duration);

    public static Tweener<float> TweenScaleY(this Transform t, float to, float duration) =>
        Tweens.Value(t, static o => T(o).LocalScale.Y, static (o, v) => { var s = T(o).LocalScale; s.Y = v; T(o).LocalScale = s; }, to, duration);

    public static Tweener<float> TweenScaleZ(this Transform t, float to, float duration) =>
        Tweens.Value(t, static o => T(o).LocalScale.Z, static (o, v) => { var s = T(o).LocalScale; s.Z = v; T(o).LocalScale = s; }, to, duration);

    /// <summary>World rotation to Euler angles in degrees.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? t.TweenRotateQuaternion(MathEx.Euler(euler), duration)
            : Tweens.Value(t, static o => T(o).EulerAngles, static (o, v) => T(o).EulerAngles = v, euler, duration);

    /// <summary>Local rotation to Euler angles in degrees.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? t.TweenLocalRotateQuaternion(MathEx.Euler(euler), duration)
            : Tweens.Value(t, static o => T(o).LocalEulerAngles, static (o, v) => T(o).LocalEulerAngles = v, euler, duration);

    /// <summary>
    /// Fast rotation arrives here with its angles already turned into a quaternion, which holds an
    /// orientation and no turn count: 360 degrees about an axis is the same end as 0.
    /// </summary>
    public static Tweener<Quaternion> TweenRotateQuaternion(this Transform t, Quaternion to, float duration) =>
        Tweens.Value(t, static o => T(o).Rotation, static (o, v) => T(o).Rotation = v, to, duration);

    public static Tweener<Quaternion> TweenLocalRotateQuaternion(this Transform t, Quaternion to, float duration) =>
        Tweens.Value(t, static o => T(o).LocalRotation, static (o, v) => T(o).LocalRotation = v, to, duration);

    /// <summary>Moves along a path from the current world position through the points.</summary>
    public static PathTween TweenPath(this Transform t, Vector3[] points, float duration, PathType type = PathType.Linear, int resolution = 10) =>
        MakePath(t, points, duration, type, resolution, local: false);

    /// <summary>
    /// Differs from TweenPath only in the local flag, which MakePath stores on the tween.
    /// </summary>
    public static PathTween TweenLocalPath(this Transform t, Vector3[] points, float duration, PathType type = PathType.Linear, int resolution = 10) =>
        MakePath(t, points, duration, type, resolution, local: true);

    /// <summary>
    /// Creates the tween, sets its fields, then starts it; keep that order, so that the tween is
    /// complete when it is handed over.
    /// </summary>
    private static PathTween MakePath(Transform t, Vector3[] points, float duration, PathType type, int resolution, bool local)
    {
        var p = Tweens.New<PathTween>(duration);
        p.transform = t;
        // A copy, so the caller may reuse or change its array while the tween runs. Vector3 is a
        // struct, so the shallow clone shares nothing. A null array throws here; an empty one
        // passes.
        p.waypoints = (Vector3[])points.Clone();
        p.type = type;
        p.resolution = resolution;
        p.local = local;
        // Lets KillTweens and CompleteTweens on this transform reach the path tween.
        p.target = t;
        // Tween.Advance checks the link and kills the tween once that object is destroyed, before
        // anything is written to the transform.
        p.link = t.owner;
        return Tweens.Start(p);
    }

    // ---- rect transforms ------------------------------------------------------------------------

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform t, Vector2 to, float duration) =>
        Tweens.Value(t, static o => R(o).AnchoredPosition, static (o, v) => R(o).AnchoredPosition = v, to, duration);

    /// <summary>
    /// Sets X alone and writes the pair back, so it can run beside TweenAnchorPosY.
    /// </summary>
    public static Tweener<float> TweenAnchorPosX(this RectTransform t, float to, float duration) =>
        Tweens.Value(t, static o => R(o).AnchoredPosition.X, static (o, v) => { var p = R(o).AnchoredPosition; p.X = v; R(o).AnchoredPosition = p; }, to, duration);

    public static Tweener<float> TweenAnchorPosY(this RectTransform t, float to, float duration) =>
        Tweens.Value(t, static o => R(o).AnchoredPosition.Y, static (o, v) => { var p = R(o).AnchoredPosition; p.Y = v; R(o).AnchoredPosition = p; }, to, duration);

    public static Tweener<Vector3> TweenAnchorPos3D(this RectTransform t, Vector3 to, float duration) =>
        Tweens.Value(t, static o => R(o).AnchoredPosition3D, static (o, v) => R(o).AnchoredPosition3D = v, to, duration);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform t, Vector2 to, float duration) =>
        Tweens.Value(t, static o => R(o).SizeDelta, static (o, v) => R(o).SizeDelta = v, to, duration);

    // ---- by target ----------------------------------------------------------------------------

    /// <summary>Kills the tweens whose target is this transform; with <paramref name="complete"/> they complete first.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    /// <summary>
    /// Matches tweens made on the component itself. A sprite fade has its renderer as target, so it
    /// is ended through the renderer and not through the transform.
    /// </summary>
    public static int KillTweens(this Component c, bool complete = false) => Tweens.Kill(c, complete);

    /// <summary>
    /// Tween.Complete returns early for endless loops, which have no end to jump to, and a
    /// completed tween stays active when its auto-kill is off.
    /// </summary>
    public static int CompleteTweens(this Transform t) => Tweens.Complete(t);
}
