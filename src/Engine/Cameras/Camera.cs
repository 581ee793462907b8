using System.Numerics;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;

namespace Vembrol.Engine.Cameras;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// An orthographic camera looking along +z from its transform. <see cref="OrthographicSize"/> is half the
/// view's height in world units; the viewport is a normalised rectangle of the screen (or of the target
/// texture). Cameras draw in <see cref="Depth"/> order, lowest first. Screen points are pixels from the
/// bottom-left; viewport points are 0..1; both carry the distance from the camera in z.
/// </summary>
public sealed class Camera : Component, ICanvasCamera
{
    private static readonly List<Camera> s_all = new();
    private static readonly List<Camera> s_sorted = new();
    private static bool s_dirty;
    private float _depth;

    static Camera()
    {
        Runtime.ResetHooks += () => { s_all.Clear(); s_sorted.Clear(); BeginRendering = null; EndRendering = null; };
    }

    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Only orthographic projection exists; the flag is kept for callers that test it.</summary>
    public bool Orthographic => true;
    public Rect ViewportRect { get; set; } = new(0, 0, 1, 1);
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public float Depth { get => _depth; set { _depth = value; s_dirty = true; } }
    /// <summary>Layers drawn (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>When set, the camera draws into this texture on <see cref="Render"/> instead of onto the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    private Matrix4x4? _cullingMatrix;

    /// <summary>Raised just before and after each camera draws (screen or texture).</summary>
    public static event Action<Camera>? BeginRendering;
    public static event Action<Camera>? EndRendering;

    /// <summary>Camera-space to clip-space projection (orthographic).</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreateOrthographic(2f * OrthographicSize * Aspect, 2f * OrthographicSize, NearClipPlane, FarClipPlane);

    /// <summary>The matrix that decides what is culled; by default projection times world-to-camera. Kept for callers that bend geometry.</summary>
    public Matrix4x4 CullingMatrix
    {
        get => _cullingMatrix ?? WorldToCameraMatrix * ProjectionMatrix;
        set => _cullingMatrix = value;
    }

    public void ResetCullingMatrix() => _cullingMatrix = null;

    internal static void RaiseBegin(Camera c) => Raise(BeginRendering, c);
    internal static void RaiseEnd(Camera c) => Raise(EndRendering, c);

    private static void Raise(Action<Camera>? handlers, Camera c)
    {
        if (handlers == null) return;
        try { handlers(c); } catch (Exception e) { Log.Error($"Camera rendering listener threw: {e}"); }
    }

    /// <summary>Enabled cameras in drawing order.</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get
        {
            if (s_dirty)
            {
                s_dirty = false;
                s_sorted.Clear();
                s_sorted.AddRange(s_all);
                s_sorted.Sort(static (a, b) => a._depth.CompareTo(b._depth));
            }
            return s_sorted;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            var all = AllCameras; // indexed, so asking every frame allocates nothing
            for (int i = 0; i < all.Count; i++) if (all[i].IsActiveAndEnabled && all[i].Tag == "MainCamera") return all[i];
            for (int i = 0; i < all.Count; i++) if (all[i].IsActiveAndEnabled) return all[i];
            return null;
        }
    }

    protected internal override void OnEnable()
    {
        WorldRenderSystem.Ensure();
        if (!s_all.Contains(this)) { s_all.Add(this); s_dirty = true; }
    }

    protected internal override void OnDisable()
    {
        if (s_all.Remove(this)) s_dirty = true;
    }

    // ---- size ---------------------------------------------------------------------------------

    private (float w, float h) TargetSize => TargetTexture != null ? (TargetTexture.Width, TargetTexture.Height) : (Runtime.ScreenWidth, Runtime.ScreenHeight);

    /// <summary>The viewport in pixels of the screen or target texture.</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            var v = ViewportRect;
            float x0 = Math.Clamp(v.XMin, 0f, 1f) * w, y0 = Math.Clamp(v.YMin, 0f, 1f) * h;
            float x1 = Math.Clamp(v.XMax, 0f, 1f) * w, y1 = Math.Clamp(v.YMax, 0f, 1f) * h;
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);
    public float Aspect => PixelRect.Height > 0 ? PixelRect.Width / PixelRect.Height : 1f;

    // ---- matrices -----------------------------------------------------------------------------

    /// <summary>World to camera space: the camera's position and rotation undone (its scale is ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var m = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>Camera space to viewport (0..1 over the view, z kept as distance).</summary>
    private Matrix4x4 CameraToViewport
    {
        get
        {
            float halfH = MathF.Max(1e-6f, OrthographicSize), halfW = halfH * Aspect;
            return Matrix4x4.CreateScale(0.5f / halfW, 0.5f / halfH, 1f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0f);
        }
    }

    private Matrix4x4 ViewportToPixels
    {
        get
        {
            var r = PixelRect;
            return Matrix4x4.CreateScale(r.Width, r.Height, 1f) * Matrix4x4.CreateTranslation(r.X, r.Y, 0f);
        }
    }

    public Matrix4x4 WorldToViewportMatrix => WorldToCameraMatrix * CameraToViewport;

    /// <summary>World to screen pixels (row vectors: p * M).</summary>
    public Matrix4x4 WorldToScreenMatrix => WorldToViewportMatrix * ViewportToPixels;

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;

    // ---- conversions --------------------------------------------------------------------------

    public Vector3 WorldToScreenPoint(Vector3 world) => Vector3.Transform(world, WorldToScreenMatrix);
    public Vector3 ScreenToWorldPoint(Vector3 screen) => Vector3.Transform(screen, Inverse(WorldToScreenMatrix));
    public Vector3 WorldToViewportPoint(Vector3 world) => Vector3.Transform(world, WorldToViewportMatrix);
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => Vector3.Transform(viewport, Inverse(WorldToViewportMatrix));
    public Vector3 ScreenToViewportPoint(Vector3 screen) => Vector3.Transform(screen, Inverse(ViewportToPixels));
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => Vector3.Transform(viewport, ViewportToPixels);

    public Vector2 WorldToScreenPoint(Vector2 world) { var v = WorldToScreenPoint(new Vector3(world, 0)); return new Vector2(v.X, v.Y); }
    public Vector2 ScreenToWorldPoint(Vector2 screen) { var v = ScreenToWorldPoint(new Vector3(screen, 0)); return new Vector2(v.X, v.Y); }

    // ---- rendering to a texture ---------------------------------------------------------------

    private DrawList? _scratch;

    /// <summary>Draws what the camera sees (sprites, world particles, world canvases using this camera) into <see cref="TargetTexture"/> (no-op without one).</summary>
    public void Render() => RenderInto(TargetTexture, null);

    /// <summary>Draws only one object's subtree into a texture (snapshots).</summary>
    public void RenderObject(SceneObject obj, RenderTexture target) => RenderInto(target, obj.Transform);

    private void RenderInto(RenderTexture? target, Transform? only)
    {
        if (target == null) return;
        var saved = TargetTexture;
        TargetTexture = target;
        RaiseBegin(this);
        try
        {
            var list = _scratch ??= new DrawList();
            list.Clear();
            var rect = PixelRect;
            list.SetClip(rect);
            WorldRenderSystem.DrawThrough(this, list, WorldToScreenMatrix, only);
            Canvas.ForceUpdateCanvases();
            CameraCanvasDrawing.Draw(this, list, WorldToScreenMatrix, only, rect);
            list.SetClip(null);
            var clear = ClearFlags == CameraClearFlags.SolidColor ? BackgroundColor : (Color?)null;
            SoftwareRasterizer.Draw(list, target.Pixels, target.Width, target.Height, clear, rect);
            if (GetComponent<BlurEffect>() is { IsActiveAndEnabled: true } blur) blur.Apply(target);
            target.MarkChanged();
        }
        finally
        {
            TargetTexture = saved;
            RaiseEnd(this);
        }
    }
}
