/*
 * Waits for a tap on one target and then hands that tap to the target. StartEntity resolves the
 * target, frames it through FrameWorldTarget or FrameRectTarget, and leaves the result in
 * ClickAble, the screen rectangle that the rest of the step depends on. Update reads the pointer
 * events each frame and asks Inside whether a release falls in that area. On a hit it hides the
 * mask, finishes the step and calls PassClick. Nothing is polled before StartEntity has run,
 * because Update returns until Started is set.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Physics2D;
using Vembrol.Engine.UI;

/// <summary>
/// A step that points out a target (found by id, or set in the template) and waits for a tap on it; the
/// tap is then passed on to the target. Without a target the whole screen is the clickable area.
/// </summary>
public class TutorialEntityClickWait : TutorialEntity
{
    /// <summary>Show the dimming mask framed on the target.</summary>
    public bool mask;
    public RectTransform? maskTrans;
    public TutorialIdent id;
    /// <summary>The rect placed over the target.</summary>
    public RectTransform? clickobj;
    /// <summary>
    /// Factor on the target's own size: 1.5 turns a width of 200 into 300.
    /// </summary>
    public float paddingValue = 1.5f;
    /// <summary>
    /// Added to paddingValue for the height only, so 1.5 and 0.5 give twice the height. A target on
    /// a world-space canvas does not use it.
    /// </summary>
    public float paddingAddYValue;
    /// <summary>
    /// In the rect's local units, scaled by the padding, on a world-space canvas; in screen units
    /// on an overlay canvas.
    /// </summary>
    public Vector2 ClickableOffsetMin;
    public Vector2 ClickableOffsetMax;
    public Text? textContext;
    public RectTransform? rectText;
    public string textKey = "";
    public float textYAddPos;
    /// <summary>The clickable area in screen space.</summary>
    public Rect ClickAble;
    /// <summary>
    /// A value set in the template is used only when id is None; otherwise the registered target
    /// replaces it.
    /// </summary>
    public SceneObject? target;
    /// <summary>Test the tap in the step's own rect space instead of on the screen.</summary>
    public bool checkUI;
    /// <summary>
    /// Set by a primary press anywhere on the screen, so a release whose press came before the step
    /// started does not end it.
    /// </summary>
    public bool isClicked;

    public override void StartEntity()
    {
        base.StartEntity();
        // Hidden until there is a frame to show; the paths that return early without framing leave
        // it hidden.
        SetMask(false);
        if (id != TutorialIdent.None)
        {
            var register = Singleton<GameRoot>.GetInstance()?.TutorialSystem.GetRegister(id);
            if (register == null)
            {
                // Nothing is framed on this path, so the flag tells the map that it may end the
                // step by its time-out.
                WaitsForSkip = true;
                return;
            }
            target = register.Target;
        }
        // Reached with no target set, or with a registered one that has since been destroyed: a
        // tap anywhere then ends the step.
        if (!target.IsAlive())
        {
            ClickAble = new Rect(0, 0, TutorialFraming.ScreenWidth, TutorialFraming.ScreenHeight);
            SetMask(true);
            return;
        }

        // A target that was hidden until now has to be active before it is framed and tapped.
        QvUtility.SetActiveCheck(target, true);
        if (target!.RectTransform is not { } rect) FrameWorldTarget(target);
        else if (clickobj != null) FrameRectTarget(rect);
        // Has to follow the framing, because the text takes its position from clickobj.
        PlaceText();
    }

    private void FrameWorldTarget(SceneObject obj)
    {
        var camera = TutorialFraming.ModeCamera;
        if (camera == null) return;
        if (obj.GetComponent<BoxCollider2D>() is not { } box) return;
        var p = obj.Transform.Position;
        var s = obj.Transform.LossyScale;
        // With size 2, offset 0, scale 1 and padding 1.5 the corners lie 1.5 either side of the
        // position, 3 units in all. The absolute x scale keeps this corner on the left when the
        // target is mirrored by a negative scale.
        var lower = new Vector3(
            p.X + (box.Offset.X - paddingValue * box.Size.X * 0.5f) * MathF.Abs(s.X),
            p.Y + (box.Offset.Y - box.Size.Y * 0.5f * (paddingValue + paddingAddYValue)) * s.Y,
            p.Z * s.Z);
        var upper = new Vector3(
            p.X + (box.Offset.X + paddingValue * box.Size.X * 0.5f) * MathF.Abs(s.X),
            p.Y + (box.Offset.Y + box.Size.Y * 0.5f * (paddingValue + paddingAddYValue)) * s.Y,
            p.Z * s.Z);
        // Viewport fractions serve directly as anchors, since the parent of the anchored rects
        // covers the screen.
        var min = TutorialFraming.Viewport(camera, lower);
        var max = TutorialFraming.Viewport(camera, upper);
        TutorialFraming.SetAnchors(clickobj, min, max, false);
        // Read back only after the anchors are set, so the area includes whatever offsets clickobj
        // has of its own.
        if (clickobj != null) ClickAble = TutorialFraming.ScreenRect(clickobj);
        if (mask) ShowMask(min, max);
    }

    private void FrameRectTarget(RectTransform rect)
    {
        Vector2 min = Vector2.Zero, max = Vector2.Zero;
        float p = paddingValue, a = paddingAddYValue;
        // The canvas decides what the rect's position means: world units that need the camera, or
        // screen units that can be used as they are.
        switch (TutorialFraming.ParentRenderMode(rect))
        {
            case RenderMode.WorldSpace:
            {
                var camera = TutorialFraming.ModeCamera;
                if (camera == null) return;
                var r = rect.Rect;
                // Padding multiplies local coordinates, so the area grows away from the pivot:
                // with XMin -50 and width 100, a padding of 1.5 gives -75 to 75, but with XMin 0
                // it gives 0 to 150. TransformPoint then applies the rect's scale and rotation.
                var lower = rect.TransformPoint(new Vector3((r.XMin + ClickableOffsetMin.X) * p, (r.YMin + ClickableOffsetMin.Y) * p, 0));
                var upper = rect.TransformPoint(new Vector3((r.XMin + r.Width + ClickableOffsetMax.X) * p, (r.YMin + r.Height + ClickableOffsetMax.Y) * p, 0));
                min = TutorialFraming.Viewport(camera, lower);
                max = TutorialFraming.Viewport(camera, upper);
                // The same corners are needed twice: as viewport fractions for the anchors and as
                // screen points for testing the tap.
                var s0 = TutorialFraming.Screen(camera, lower);
                var s1 = TutorialFraming.Screen(camera, upper);
                ClickAble = new Rect(s0.X, s0.Y, s1.X - s0.X, s1.Y - s0.Y);
                break;
            }
            case RenderMode.ScreenSpaceOverlay:
            {
                var c = TutorialFraming.Centre(rect);
                var scale = rect.LossyScale;
                float w = rect.Rect.Width * scale.X, h = rect.Rect.Height * scale.Y;
                float W = TutorialFraming.ScreenWidth, H = TutorialFraming.ScreenHeight;
                // Centred on the target: the width grows by the padding, the height by the padding and its extra.
                ClickAble = new Rect(c.X - p * w * 0.5f, c.Y - h * (p + a) * 0.5f, w * p, h * (p + a));
                // Dividing by the screen size makes anchors of screen units: centre 540, width 200
                // and padding 1.5 on a screen 1080 wide give 390 / 1080 = 0.36 here and 690 / 1080
                // = 0.64 for the maximum.
                min = new Vector2((c.X + ClickableOffsetMin.X - p * w * 0.5f) / W, (c.Y + ClickableOffsetMin.Y - h * (p + a) * 0.5f) / H);
                max = new Vector2((c.X + ClickableOffsetMax.X + p * w * 0.5f) / W, (c.Y + ClickableOffsetMax.Y + h * (p + a) * 0.5f) / H);
                break;
            }
        }
        TutorialFraming.SetAnchors(clickobj, min, max, false);
        if (mask) ShowMask(min, max);
    }

    private void ShowMask(Vector2 min, Vector2 max)
    {
        // Zeroed offsets make the mask's rect match the framed area exactly, whereas clickobj
        // keeps its own.
        TutorialFraming.SetAnchors(maskTrans, min, max, true);
        SetMask(true);
    }

    private void SetMask(bool value)
    {
        if (maskTrans != null) QvUtility.SetActiveCheck(maskTrans.SceneObject, value);
    }

    private void PlaceText()
    {
        if (textContext == null) return;
        // A missing table shows the prefixed key instead of leaving the text blank.
        textContext.text = Tables.Instance?.GetTable<Localize>().GetString(textKey) ?? LocalizeExtention.MissingPrefix + textKey;
        if (rectText == null || clickobj == null) return;
        rectText.Position = clickobj.Position;
        // Setting Position first gives the y of clickobj in the text's own anchored space; x then
        // returns to its anchor and only y is shifted.
        rectText.AnchoredPosition = new Vector2(0, rectText.AnchoredPosition.Y + textYAddPos);
    }

    protected override void Update()
    {
        if (!Started || Complete) return;
        var events = Input.PointerEvents;
        // Goes through the events in order, so a press and release arriving in the same frame
        // still count as a tap.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Button != 0) continue;
            if (e.Type == PointerEventType.Down) isClicked = true;
            else if (e.Type == PointerEventType.Up && isClicked && Inside(e.Position))
            {
                SetMask(false);
                // Finishing before the click is passed on means that whatever the target's handler
                // does, it finds the step complete and its objects hidden.
                Done();
                PassClick(e.Position);
                return;
            }
        }
    }

    /// <summary>Whether a screen point is in the clickable area, compared in one space.</summary>
    public bool Inside(Vector2 screenPoint)
    {
        if (checkUI && RectTransform is { } own)
        {
            // The area is in screen space: bring both the point and the area's corners into the step's rect.
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(own, screenPoint, null, out var local)) return false;
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(own, new Vector2(ClickAble.XMin, ClickAble.YMin), null, out var a)) return false;
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(own, new Vector2(ClickAble.XMin + ClickAble.Width, ClickAble.YMin + ClickAble.Height), null, out var b)) return false;
            // The converted corners can swap sides when the step's rect is rotated or mirrored, so
            // they are sorted before the test.
            return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)).Contains(local);
        }
        return ClickAble.Contains(screenPoint);
    }

    private void PassClick(Vector2 at)
    {
        // With the whole screen as the area there may be no target, and the tap then only ends the
        // step.
        if (!target.IsAlive()) return;
        // Only the first match is called, in the order Button, Toggle, ClickCallback, so an object
        // with both a Button and a ClickCallback gets just the button's click.
        if (target!.GetComponent<Button>() is { } button) button.OnClick.Invoke();
        else if (target.GetComponent<Toggle>() is { } toggle) toggle.OnPointerClick(new PointerEventData { Position = at, PressPosition = at });
        else target.GetComponent<ClickCallback>()?.TutorialClick();
    }
}
