using System.Numerics;

namespace Vembrol.Engine.UI;

/// <summary>
/// World-to-screen mappings for canvases. Screen-space canvases place world space on screen pixels.
/// A world canvas without a camera of its own is seen through the main camera; with no camera at all it uses the default view: 100 pixels per world unit, world origin at
/// the screen centre, so a canvas scaled 0.01 shows its units as pixels.
/// </summary>
public static class CanvasView
{
    public const float DefaultPixelsPerUnit = 100f;

    /// <summary>The default view used where no camera is given.</summary>
    public static Matrix4x4 DefaultWorldToScreen =>
        Matrix4x4.CreateScale(DefaultPixelsPerUnit, DefaultPixelsPerUnit, 1f) *
        Matrix4x4.CreateTranslation(Runtime.ScreenWidth * 0.5f, Runtime.ScreenHeight * 0.5f, 0);

    /// <summary>World to screen for objects under the canvas (identity for screen-space canvases).</summary>
    public static Matrix4x4 WorldToScreen(Canvas? canvas, ICanvasCamera? cameraOverride = null)
    {
        if (canvas == null) return cameraOverride?.WorldToScreenMatrix ?? Matrix4x4.Identity;
        var root = canvas.RootCanvas;
        return root.RenderMode switch
        {
            RenderMode.WorldSpace => (cameraOverride ?? root.WorldCamera ?? Cameras.Camera.Main)?.WorldToScreenMatrix ?? DefaultWorldToScreen,
            _ => Matrix4x4.Identity,
        };
    }

    /// <summary>Local space of a transform to screen pixels.</summary>
    public static Matrix4x4 LocalToScreen(Transform t, Canvas? canvas, ICanvasCamera? cameraOverride = null) =>
        t.LocalToWorld * WorldToScreen(canvas, cameraOverride);

    /// <summary>The nearest enabled canvas at or above a transform.</summary>
    public static Canvas? CanvasOf(Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
        {
            var comps = p.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.Enabled) return c;
        }
        return null;
    }
}
