/*
 * Pointer events feed StartAni, which tweens tweenTarget between its resting scale and that scale
 * times pressed. Awake captures the resting scale once, before any tween changes it. isPress
 * carries a held press across leaving and re-entering, and disabling snaps the target back to
 * rest.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;

/// <summary>Shrinks a button slightly while a finger holds it and springs it back on release.</summary>
public class ButtonScale : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Transform? tweenTarget;
    public Vector3 pressed = new(0.9f, 0.9f, 1f);
    public float duration = 0.1f;
    public Vector3 mScale;
    public bool isInit;
    public bool isPress;
    public Button? button;
    private Tween? tweenerCore;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button == null)
        {
            SceneObject.Destroy(this);
            return;
        }
        if (isInit) return;
        isInit = true;
        tweenTarget ??= Transform;
        mScale = tweenTarget.LocalScale;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        isPress = true;
        StartAni(true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isPress = false;
        StartAni(false);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (isPress) StartAni(true);
    }

    /// <summary>
    /// isPress stays set here, so sliding back onto the button shrinks it again without a new
    /// press.
    /// </summary>
    public void OnPointerExit(PointerEventData eventData)
    {
        if (isPress) StartAni(false);
    }

    public void StartAni(bool down)
    {
        if (tweenTarget == null) return;
        tweenerCore?.Kill();
        // Multiplied per component: a resting scale of (2, 2, 1) with the default pressed gives
        // (1.8, 1.8, 1).
        var to = down ? mScale * pressed : mScale;
        tweenerCore = tweenTarget.TweenScale(to, duration).SetEase(Ease.Linear).SetUpdate(true);
    }

    protected override void OnDisable()
    {
        // The release of a press that was under way when the button went away never arrives.
        isPress = false;
        // Until Awake has captured it, mScale is zero, and writing it would collapse the target.
        if (isInit && tweenTarget != null) InitScale();
    }

    public void InitScale()
    {
        tweenerCore?.Kill();
        tweenerCore = null;
        if (tweenTarget != null) tweenTarget.LocalScale = mScale;
    }
}
