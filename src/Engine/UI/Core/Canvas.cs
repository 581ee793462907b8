using System.Numerics;

namespace Vembrol.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a drawn UI tree. Root canvases and nested canvases that override sorting are drawn as
/// their own entries, ordered by sorting layer, then sorting order, then hierarchy order; other nested
/// canvases draw inline with their parent canvas.
/// </summary>
public sealed class Canvas : Component
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private string _sortingLayerName = "Default";
    private int _sortingOrder;
    private bool _overrideSorting;
    private float _scaleFactor = 1f;
    internal int sortIndex;
    internal Canvas? parentCanvas;

    public RenderMode RenderMode { get => _renderMode; set { _renderMode = value; CanvasSystem.MarkOrderDirty(); } }
    public string SortingLayerName { get => _sortingLayerName; set { _sortingLayerName = value ?? "Default"; CanvasSystem.MarkOrderDirty(); } }
    public int SortingOrder { get => _sortingOrder; set { _sortingOrder = value; CanvasSystem.MarkOrderDirty(); } }
    public bool OverrideSorting { get => _overrideSorting; set { _overrideSorting = value; CanvasSystem.MarkOrderDirty(); } }

    /// <summary>Units to screen pixels for screen-space root canvases (set by a canvas scaler when present).</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;
        set => _scaleFactor = value > 0 ? value : 1f;
    }

    /// <summary>Distance of a camera canvas from its camera; kept for cameras that use it.</summary>
    public float PlaneDistance { get; set; } = 100f;
    /// <summary>The camera that shows a camera or world canvas; null maps like overlay (see <see cref="CanvasView"/>).</summary>
    public ICanvasCamera? WorldCamera { get; set; }

    public int SortingLayerIndex => SortingLayers.IndexOf(_sortingLayerName);

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() == null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.FindParentCanvas(); p != null; p = p.FindParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>Drawn as its own entry in the canvas order (roots and overriding nested canvases).</summary>
    internal bool IsSortingRoot => _overrideSorting || FindParentCanvas() == null;

    /// <summary>The render mode in force: nested canvases follow their root.</summary>
    public RenderMode EffectiveRenderMode => RootCanvas._renderMode;

    internal Canvas? FindParentCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.enabled) return c;
        }
        return null;
    }

    /// <summary>The screen-space root rect of this canvas tree: the screen divided by the scale factor.</summary>
    internal void FitToScreen()
    {
        if (SceneObject.RectTransform is not { } rt) rt = SceneObject.EnsureRectTransform();
        float s = _scaleFactor;
        var size = new Vector2(Runtime.ScreenWidth / s, Runtime.ScreenHeight / s);
        var pos = new Vector3(Runtime.ScreenWidth * 0.5f, Runtime.ScreenHeight * 0.5f, 0);
        if (rt.AnchorMin != new Vector2(0.5f, 0.5f)) rt.AnchorMin = new Vector2(0.5f, 0.5f);
        if (rt.AnchorMax != new Vector2(0.5f, 0.5f)) rt.AnchorMax = new Vector2(0.5f, 0.5f);
        if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        // A screen canvas covers the screen whatever transform it sits under.
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), 1);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        if (rt.Parent == null)
        {
            if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
            if (rt.LocalPosition != pos) rt.LocalPosition = pos;
        }
        else
        {
            if (rt.Rotation != Quaternion.Identity) rt.Rotation = Quaternion.Identity;
            if (Vector3.DistanceSquared(rt.Position, pos) > 1e-6f) rt.Position = pos;
        }
    }

    private static float NonZero(float v) => v == 0 ? 1 : v;

    /// <summary>Runs pending layout rebuilds and canvas fitting now.</summary>
    public static void ForceUpdateCanvases() => CanvasSystem.UpdateNow();

    protected internal override void Awake() => SceneObject.EnsureRectTransform();
    protected internal override void OnEnable() => CanvasSystem.Register(this);
    protected internal override void OnDisable() => CanvasSystem.Unregister(this);
}
