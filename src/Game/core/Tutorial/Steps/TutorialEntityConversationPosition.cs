/*
 * Runs one balloon of dialogue, with isNext as the switch between showing the text and being ready
 * to leave. StartEntity fills in the texts and starts either the typing tween or the nextIn
 * countdown; whichever finishes sets isNext. A routine places and shows the balloon at the end of
 * that frame. Update then ends the step through Next, by itself with IsAutoNext or on a tap, and a
 * tap that comes too early only completes the text.
 */
using System.Collections;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;

/// <summary>
/// A step that shows a speech balloon, optionally typing its text and placing it at a registered target;
/// a tap shows the whole text, the next ends the step (or it ends by itself with <see cref="IsAutoNext"/>).
/// </summary>
public class TutorialEntityConversationPosition : TutorialEntity
{
    /// <summary>
    /// The early tap stops the typing by this id, not through the typing field.
    /// </summary>
    public const string TextTweenId = "TutorialTextPrint";

    public TutorialIdent positionId;
    public bool IsAutoNext;
    public Vector3 Padding;
    public TutorialBalloon? balloon;
    public TutorialBalloon.arrayDir balloonDir;
    /// <summary>Type the text out.</summary>
    public bool bTextAni;
    /// <summary>Keep the balloon's x when placing it at the target.</summary>
    public bool bXFix;
    /// <summary>
    /// Seconds before an untyped text counts as read; typed text is timed by its length instead.
    /// </summary>
    public float conversationTime = 1f;
    public Text? title;
    public Text? context;
    public string TitleKey = "";
    public string TextKey = "";
    public bool isNext;
    public string contextOriginal = "";

    /// <summary>
    /// Seconds left for an untyped text; a negative value means that no countdown is running.
    /// </summary>
    private float nextIn = -1f;
    private Tween? typing;

    public override void StartEntity()
    {
        base.StartEntity();
        var texts = Tables.Instance?.GetTable<Localize>();
        contextOriginal = texts.GetString(TextKey);
        if (context != null) context.text = "";
        if (title != null)
        {
            bool hasTitle = !string.IsNullOrEmpty(TitleKey);
            if (hasTitle) title.text = texts.GetString(TitleKey);
            QvUtility.SetActiveCheck(title.SceneObject, hasTitle);
        }
        if (bTextAni && context != null)
        {
            context.SupportRichText = true;
            var text = context;
            // Each character takes 0.05 s, so 40 characters type out in 2 s.
            typing = Tweens.Text(text, () => text.text, s => text.text = s, contextOriginal, contextOriginal.Length * 0.05f)
                .SetId(TextTweenId).SetLink(SceneObject);
            // Setting isNext only on completion keeps an automatic step from closing before its
            // text is fully typed.
            typing.OnComplete(() => { isNext = true; typing = null; });
        }
        else
        {
            if (context != null) context.text = contextOriginal;
            nextIn = conversationTime;
        }
        if (balloon != null)
        {
            balloon.SetDir((int)balloonDir);
            // Also the x and z that bXFix keeps later, unless something moves the balloon before
            // the end of the frame.
            if (positionId != TutorialIdent.None) balloon.Transform.LocalPosition = Vector3.Zero;
        }
        StartRoutine(PlaceAtEndOfFrame());
    }

    private IEnumerator PlaceAtEndOfFrame()
    {
        // Waiting lets a target that is moved during this frame be read in its final place.
        yield return WaitForEndOfFrame.Instance;
        if (balloon == null) yield break;
        var register = Singleton<GameRoot>.GetInstance()?.TutorialSystem.GetRegister(positionId);
        if (register != null && register.Target.IsAlive() && register.Target!.RectTransform is { } target && balloon.Transform.Parent is { } parent)
        {
            // Into the balloon's own parent space, which covers the main canvas.
            var local = parent.InverseTransformPoint(target.Position);
            var keep = balloon.Transform.LocalPosition;
            // With the target at (120, 300), a kept x of 0 and a Padding of (0, 50), the balloon
            // lands at (0, 350).
            if (bXFix) local = new Vector3(keep.X, local.Y, keep.Z);
            balloon.Transform.LocalPosition = local + Padding;
        }
        // Shown even when no target was found, in which case it stays where it is.
        QvUtility.SetActiveCheck(balloon.SceneObject, true);
    }

    protected override void Update()
    {
        if (!Started || Complete) return;
        if (nextIn >= 0f)
        {
            nextIn -= Time.DeltaTime;
            if (nextIn < 0f) isNext = true;
        }
        // Taps are not read in this mode, so they cannot shorten the text.
        if (IsAutoNext)
        {
            if (isNext) Next();
            return;
        }
        var events = Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Type != PointerEventType.Up || e.Button != 0) continue;
            if (!isNext)
            {
                // The tween has to stop before the full text is written, or its next update would
                // overwrite it with a partial one.
                Tweens.Kill(TextTweenId);
                typing = null;
                nextIn = -1f;
                if (context != null) context.text = contextOriginal;
                isNext = true;
            }
            else Next();
            // One release is handled per frame, so two in the same frame cannot both reveal the
            // text and end the step.
            return;
        }
    }

    private void Next()
    {
        // Done hides only the objects in activeList, so the balloon is hidden here whether or not
        // it is listed.
        if (balloon != null) QvUtility.SetActiveCheck(balloon.SceneObject, false);
        Done();
        isNext = false;
    }
}
