/*
 * Lays the focus mask and the click rect over a registered target, without waiting for input.
 * StartEntity looks the target up and calls Frame once; unless IsPadding is set, the step is then
 * finished. With IsPadding, Update repeats the lookup and the framing each frame, so the mask
 * follows a moving target, and ends the step when the lookup fails. Frame turns the target's
 * bounds into screen fractions, by a different route for each kind of target, and sets them as
 * anchors.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Physics2D;
using Vembrol.Engine.UI;

/// <summary>
/// A step that frames a registered target with the focus mask. It ends at once, or, with
/// <see cref="IsPadding"/>, keeps the frame on the target every frame until the target is gone.
/// </summary>
public class TutorialEntityFocus : TutorialEntity
{
    public RectTransform? maskTrans;
    public RectTransform? clickobj;
    public TutorialIdent id;
    /// <summary>
    /// Multiplies the rect's size for a UI target, and Padding for a world target.
    /// </summary>
    public float paddingValue = 1.5f;
    /// <summary>
    /// Size of the frame around a world target before paddingValue and the target's scale are
    /// applied; UI targets do not use it.
    /// </summary>
    public Vector2 Padding;
    public bool IsPadding;

    public override void StartEntity()
    {
        base.StartEntity();
        var target = Target();
        if (target == null)
        {
            // A missing target ends the step at once, so the tutorial moves on instead of waiting
            // for a skip.
            Done();
            return;
        }
        QvUtility.SetActiveCheck(target, true);
        Frame(target);
        if (!IsPadding) Done();
    }

    protected override void Update()
    {
        if (!Started || Complete) return;
        // StartEntity has already finished such a step, so this is reached only if IsPadding is
        // switched off while the step runs.
        if (!IsPadding)
        {
            Done();
            return;
        }
        // Looked up anew each frame, so a target registered later under the same id is picked up
        // and a destroyed one is noticed.
        var target = Target();
        if (target == null) Done();
        else Frame(target);
    }

    private SceneObject? Target()
    {
        var register = Singleton<GameRoot>.GetInstance()?.TutorialSystem.GetRegister(id);
        return register != null && register.Target.IsAlive() ? register.Target : null;
    }

    private void Frame(SceneObject target)
    {
        Vector2 min = Vector2.Zero, max = Vector2.Zero;
        float p = paddingValue;
        if (target.RectTransform is { } rect)
        {
            switch (TutorialFraming.ParentRenderMode(rect))
            {
                case RenderMode.WorldSpace:
                {
                    var camera = TutorialFraming.ModeCamera;
                    if (camera == null) break;
                    var r = rect.Rect;
                    // The local corners are scaled from the pivot, so the frame grows evenly only
                    // around a centred pivot. TransformPoint adds the rect's scale and rotation
                    // before the camera projects the point.
                    min = TutorialFraming.Viewport(camera, rect.TransformPoint(new Vector3(r.XMin * p, r.YMin * p, 0)));
                    max = TutorialFraming.Viewport(camera, rect.TransformPoint(new Vector3((r.XMin + r.Width) * p, (r.YMin + r.Height) * p, 0)));
                    break;
                }
                case RenderMode.ScreenSpaceOverlay:
                {
                    var scale = rect.LossyScale;
                    // The centre from the rect's own size, as the extents are: a stretched rect's size delta is not its size.
                    var c = TutorialFraming.Centre(rect);
                    float cx = c.X, cy = c.Y;
                    // Half extents as drawn: width 400 at scale 0.5 with padding 1.5 gives 150.
                    // Around a centre of 960 on a screen 1920 wide, the anchors become 810 / 1920
                    // = 0.42 and 1110 / 1920 = 0.58.
                    float hw = p * rect.Rect.Width * scale.X * 0.5f, hh = p * rect.Rect.Height * scale.Y * 0.5f;
                    float W = TutorialFraming.ScreenWidth, H = TutorialFraming.ScreenHeight;
                    min = new Vector2((cx - hw) / W, (cy - hh) / H);
                    max = new Vector2((cx + hw) / W, (cy + hh) / H);
                    break;
                }
            }
        }
        else if (target.GetComponent<BoxCollider2D>() is { } box && TutorialFraming.ModeCamera is { } camera)
        {
            // A world target is framed around its collider's centre by the step's own padding size.
            var q = target.Transform.Position;
            var s = target.Transform.LossyScale;
            // The collider gives only the centre, through its offset. A Padding of 2 with
            // paddingValue 1.5 and scale 1 reaches 1.5 units to each side, whatever the collider's
            // size.
            var lower = new Vector3(q.X + (box.Offset.X - Padding.X * 0.5f * p) * MathF.Abs(s.X), q.Y + (box.Offset.Y - Padding.Y * 0.5f * p) * s.Y, q.Z * s.Z);
            var upper = new Vector3(q.X + (box.Offset.X + Padding.X * 0.5f * p) * MathF.Abs(s.X), q.Y + (box.Offset.Y + Padding.Y * 0.5f * p) * s.Y, q.Z * s.Z);
            min = TutorialFraming.Viewport(camera, lower);
            max = TutorialFraming.Viewport(camera, upper);
        }
        else return;
        if (maskTrans != null)
        {
            // Offsets are zeroed so the mask covers exactly the framed area; clickobj below keeps
            // its own.
            TutorialFraming.SetAnchors(maskTrans, min, max, true);
            QvUtility.SetActiveCheck(maskTrans.SceneObject, true);
        }
        TutorialFraming.SetAnchors(clickobj, min, max, false);
    }
}
