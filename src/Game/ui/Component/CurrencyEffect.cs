using System.Numerics;
using Quorvane;
using R3;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Particles;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;

/// <summary>
/// A burst of coins that gathers and flies to the money counter, where the HUD catches up with the real
/// amount. Each instance plays once and removes itself two seconds after landing.
/// </summary>
public class CurrencyEffect : FlyEffect
{
    public const float FlightSeconds = 1.6f;
    public const float GatherDelay = 1.0f;
    public const float GatherSeconds = 0.6f;
    public const float ScatterRadius = 50f;

    /// <summary>The coin group: a UI particle emitter, with the single coin images as its children.</summary>
    public SceneObject? GoldItem;

    private static readonly Random s_random = new();

    /// <summary>Flies the coins from one world position to another; only Money (goods index 1) flies.</summary>
    public void Set(Vector3 startPos, Vector3 endPos, int goodsIdx, BigInteger amount, Action? OnEnd)
    {
        QvUtility.SetActiveCheck(GoldItem, false);
        if (goodsIdx != (int)Config.CurrencyID.Money || GoldItem == null)
        {
            // Nothing flies: the instance goes at once instead of lingering hidden.
            Release();
            return;
        }
        this.OnEnd = OnEnd;
        moveObj = GoldItem;
        GoldItem.Transform.Position = startPos;
        InitPos(GoldItem);
        var seq = Tweens.Sequence().SetLink(SceneObject)
            .AppendCallback(Show)
            .Append(FlyTo(GoldItem.Transform, endPos, FlightSeconds))
            .AppendCallback(Land)
            .AppendCallback(() => CloseAfter(2f, hideFirst: false));
        Scatter(GoldItem);
    }

    /// <summary>The same flight after a delay, with a longer hold after landing.</summary>
    public void Set(int currencyId, BigInteger amount, Vector3 startPos, Vector3 endPos, Action? OnEnd, float delay, bool isMany)
    {
        QvUtility.SetActiveCheck(GoldItem, false);
        if (currencyId != (int)Config.CurrencyID.Money || GoldItem == null)
        {
            Release();
            return;
        }
        this.OnEnd = OnEnd;
        moveObj = GoldItem;
        GoldItem.Transform.Position = startPos;
        InitPos(GoldItem);
        Tweens.Sequence().SetLink(SceneObject)
            .AppendInterval(delay)
            .AppendCallback(Show)
            .Append(FlyTo(GoldItem.Transform, endPos, FlightSeconds))
            .AppendCallback(Land)
            .AppendInterval(3.5f)
            .AppendCallback(() => CloseAfter(1f, hideFirst: true));
        Scatter(GoldItem);
    }

    /// <summary>Stops the tweens of the object's children and puts each back at its parent's origin.</summary>
    public void InitPos(SceneObject? obj) => ResetChildren(obj);

    internal static void ResetChildren(SceneObject? obj)
    {
        if (obj == null) return;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            child.KillTweens();
            child.LocalPosition = Vector3.Zero;
        }
    }

    private void Show()
    {
        QvUtility.SetActiveCheck(GoldItem, true);
        GoldItem?.GetComponent<UIParticleEmitter>()?.Play();
    }

    private static void Land()
    {
        GameRoot.Instance.UserData.SyncHUDCurrency(-1);
        SoundPlayer.Instance?.PlaySound("get");
    }

    // Every coin bursts out to a random point around the start and gathers back after the first second.
    private static void Scatter(SceneObject group)
    {
        var t = group.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var coin = t.GetChild(i);
            float x = (float)(s_random.NextDouble() * 2 - 1) * ScatterRadius;
            float y = (float)(s_random.NextDouble() * 2 - 1) * ScatterRadius;
            coin.LocalPosition = new Vector3(x, y, 0);
            coin.TweenLocalMove(Vector3.Zero, GatherSeconds).SetEase(Ease.InQuart).SetDelay(GatherDelay);
        }
    }

    /// <summary>A world-position flight that keeps the object on its canvas's plane.</summary>
    internal static Tween FlyTo(Transform t, Vector3 end, float seconds) =>
        Tweens.Value(t, static o => ((Transform)o).Position, static (o, v) =>
        {
            var tr = (Transform)o;
            tr.Position = v;
            if (tr.Parent != null)
            {
                var lp = tr.LocalPosition;
                tr.LocalPosition = new Vector3(lp.X, lp.Y, 0);
            }
        }, end, seconds).SetEase(Ease.InExpo);
}
