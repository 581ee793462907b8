/*
 * Keeps a UI element over a followed Transform and plays its show and hide animations. Init must
 * come first: it picks world or screen placement and stores the target that Place reads. After
 * that, Update repositions each frame while TrackingPos is set, and UpdatePos does so on demand.
 * Hide only starts the animation; FloatingUIStateMachine deactivates the object when the "Hide"
 * state exits.
 */
using System.Collections;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.UI;

/// <summary>
/// A small piece of UI that follows an object of the game world: on a world-space canvas it sits at the
/// object, on a screen canvas at the object's screen point through the game mode's camera.
/// </summary>
public class InGameFloatingUI : Component, IFloatingUI
{
    public Animator? Ani;
    public bool TrackingPos;
    public Vector3 TrackingOffset = Vector3.Zero;
    public Transform? FollowTrans;
    public bool isHide;
    public bool isWorld = true;

    public virtual void Init(Transform parent)
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>(true);
        isWorld = canvas != null && canvas.EffectiveRenderMode == RenderMode.WorldSpace;
        FollowTrans = parent;
        if (parent != null) Place();
    }

    public virtual void UpdatePos()
    {
        if (FollowTrans != null) Place();
    }

    protected override void Update()
    {
        if (TrackingPos && FollowTrans != null) Place();
    }

    public virtual void Show()
    {
        // Clearing the flag lets the next Hide run, since Hide returns early while it is set.
        isHide = false;
        SceneObject.SetActive(true);
        Ani?.Play("Show", 0, 0f);
    }

    public virtual void Hide()
    {
        if (isHide) return;
        isHide = true;
        // An inactive object plays no animation, so no state exit would come to deactivate it;
        // that case, like a missing Animator, switches it off directly below.
        if (Ani != null && SceneObject.ActiveInHierarchy)
        {
            Ani.Rebind();
            Ani.Play("Hide", 0, 0f);
            return;
        }
        SceneObject.SetActive(false);
    }

    public IEnumerator WaitOneFrame(Action callback)
    {
        yield return WaitForEndOfFrame.Instance;
        callback?.Invoke();
    }

    private void Place()
    {
        // A destroyed target leaves the element where it was last placed.
        if (FollowTrans == null || FollowTrans.SceneObject.IsDestroyed) return;
        var target = FollowTrans.Position;
        if (isWorld)
        {
            Transform.Position = target;
            return;
        }
        var camera = Singleton<GameRoot>.GetInstance()?.InGameSystem.CurInGame?.MainCamera ?? Camera.Main;
        var screen = camera != null ? camera.WorldToScreenPoint(target) : target;
        // Added after the projection, so the offset counts in screen units, not world units.
        screen += TrackingOffset;
        // Under a RectTransform parent the screen point is converted to the parent's local space;
        // otherwise it is used as the position directly. Both keep the current Z.
        if (Transform.Parent is RectTransform parentRect
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(parentRect, new Vector2(screen.X, screen.Y), null, out var local))
            Transform.LocalPosition = new Vector3(local, Transform.LocalPosition.Z);
        else
            Transform.Position = new Vector3(screen.X, screen.Y, Transform.Position.Z);
    }
}
