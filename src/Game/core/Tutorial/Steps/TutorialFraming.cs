using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.UI;

/// <summary>Where a tutorial target is on screen, for the steps that frame it or make it clickable.</summary>
internal static class TutorialFraming
{
    public static float ScreenWidth => Runtime.ScreenWidth;
    public static float ScreenHeight => Runtime.ScreenHeight;

    /// <summary>The current game mode's world camera, if any.</summary>
    public static Camera? ModeCamera => Singleton<GameRoot>.GetInstance()?.InGameSystem.CurInGame?.MainCamera;

    /// <summary>The render mode of the canvas above a transform; null without one.</summary>
    public static RenderMode? ParentRenderMode(Transform t)
    {
        var canvas = t.Parent != null ? CanvasView.CanvasOf(t.Parent) : null;
        return canvas?.EffectiveRenderMode;
    }

    /// <summary>
    /// The centre of a rect on screen: its position moved from the pivot to the middle of its rect,
    /// scaled as drawn.
    /// </summary>
    public static Vector2 Centre(RectTransform rect)
    {
        var size = rect.Rect.Size;
        var scale = rect.LossyScale;
        var p = rect.Position;
        return new Vector2(p.X + (0.5f - rect.Pivot.X) * size.X * scale.X, p.Y + (0.5f - rect.Pivot.Y) * size.Y * scale.Y);
    }

    public static Vector2 Viewport(Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        return new Vector2(v.X, v.Y);
    }

    public static Vector2 Screen(Camera camera, Vector3 world)
    {
        var v = camera.WorldToScreenPoint(world);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Stretches a rect over the given fraction of the screen (its parent covers the screen).</summary>
    public static void SetAnchors(RectTransform? rect, Vector2 min, Vector2 max, bool zeroOffsets)
    {
        if (rect == null) return;
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        if (!zeroOffsets) return;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    /// <summary>The screen rectangle of a rect as drawn: position minus size times pivot, size scaled.</summary>
    public static Rect ScreenRect(RectTransform rect)
    {
        var size = rect.Rect.Size;
        var scale = rect.LossyScale;
        var w = size.X * scale.X;
        var h = size.Y * scale.Y;
        var p = rect.Position;
        return new Rect(p.X - w * rect.Pivot.X, p.Y - h * rect.Pivot.Y, w, h);
    }
}
