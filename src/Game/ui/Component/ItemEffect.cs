/*
 * Flies one item icon between two world positions using the flight and ending shared with the coin
 * effect. Set queues the steps in order: show the icon, move it for FlightSeconds, play the sound,
 * then CloseAfter, which calls OnEnd at landing and releases the instance two seconds later.
 */
using System.Numerics;
using Quorvane;
using R3;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;

/// <summary>An item icon that flies to its button; the instance removes itself two seconds after landing.</summary>
public class ItemEffect : FlyEffect
{
    public const float FlightSeconds = 1.0f;

    public Image? itemIcon;


    public void Set(Vector3 startPos, Vector3 endPos, Sprite? itemSprite, Action? OnEnd)
    {
        if (itemIcon == null)
        {
            Log.Error($"{Name}: the item flight has no icon; nothing flies.");
            // OnEnd has not been stored yet, so this path releases the instance without calling
            // it.
            Release();
            return;
        }
        // A null sprite keeps the icon's current image.
        if (itemSprite != null) itemIcon.Sprite = itemSprite;
        this.OnEnd = OnEnd;
        moveObj = itemIcon.SceneObject;
        moveObj.Transform.Position = startPos;
        InitPos(moveObj);
        Tweens.Sequence().SetLink(SceneObject)
            .AppendCallback(() => QvUtility.SetActiveCheck(moveObj, true))
            .Append(CurrencyEffect.FlyTo(moveObj.Transform, endPos, FlightSeconds))
            .AppendCallback(static () => SoundPlayer.Instance?.PlaySound("get"))
            .AppendCallback(CloseAfterLanding);
    }

    public void SetIcon(Sprite? sprite)
    {
        if (itemIcon != null && sprite != null) itemIcon.Sprite = sprite;
    }

    public void InitPos(SceneObject? obj) => CurrencyEffect.ResetChildren(obj);

    /// <summary>
    /// Passing false leaves the icon visible at its destination until the countdown ends.
    /// </summary>
    private void CloseAfterLanding() => CloseAfter(2f, false);
}
