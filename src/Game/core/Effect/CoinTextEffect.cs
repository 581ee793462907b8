using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;

/// <summary>A coin amount that flies along a curve from where it was earned to a counter on the HUD.</summary>
[EffectPath("Effect/CoinTextEffect", true, false)]
public class CoinTextEffect : Effect
{
    public float duration = 1.5f;
    public PathType pathType = PathType.CubicBezier;
    public Ease ease = Ease.InExpo;

    /// <summary>Moves to the UI point over <paramref name="curMobPos"/>, then flies to <paramref name="targetExpUI"/>.</summary>
    public PathTween? Action(Vector3 curMobPos, Vector3 targetExpUI, Action? callback)
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>(includeInactive: true)
            ?? GameRoot.Instance.UISystem.HUDUIRootT?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        var p = canvas != null ? QvUtility.worldToUISpace(canvas, curMobPos) : curMobPos;
        Transform.Position = p;
        var t = targetExpUI;
        var points = new[]
        {
            new Vector3(p.X, p.Y, 0), new Vector3(p.X, p.Y - 10, 0), new Vector3(p.X, p.Y + 100, 0),
            new Vector3(t.X, t.Y, 0), new Vector3(t.X + 500, t.Y, 0), new Vector3(t.X, t.Y, 0),
        };
        var tween = Transform.TweenPath(points, duration, pathType, resolution: 10).SetEase(ease);
        if (callback != null) tween.OnComplete(callback);
        return tween;
    }
}
