/*
 * Builds the canvases, rects, images and sprites that UI tests place by hand, and records the
 * pointer events that reach an object. Image places its object through Rect, so both follow one
 * coordinate rule. EventRecorder, added to an object under test, turns each handler call into a
 * log line and a copied snapshot, which sit at the same index in two static lists. Those lists
 * outlive a test, so one that reads them has to call Clear first.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;

namespace Vembrol.Tests.UI;

/// <summary>Builds small canvases for tests: rects are placed in canvas units from the canvas's bottom-left.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name, string layer = "Default", int order = 0, Transform? parent = null, bool overrideSorting = false)
    {
        var obj = new SceneObject(name, rect: true, parent: parent);
        var c = obj.AddComponent<Canvas>();
        c.SortingLayerName = layer;
        c.SortingOrder = order;
        c.OverrideSorting = overrideSorting;
        // A nested canvas fills its parent; a root canvas has no parent rect to stretch to and
        // keeps the size it is given.
        if (parent != null) obj.RectTransform!.StretchToParent();
        return c;
    }

    public static RectTransform Rect(Transform parent, string name, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name, rect: true, parent: parent);
        var rt = obj.RectTransform!;
        // With both anchors and the pivot at zero, the anchored position is the offset between the
        // two bottom-left corners: x 100 with w 300 covers 100 to 400 across the parent.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image Image(Transform parent, string name, float x, float y, float w, float h, Sprite? sprite = null)
    {
        var img = Rect(parent, name, x, y, w, h).SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        return img;
    }

    public static T Add<T>(this Component c) where T : Component, new() => c.SceneObject.AddComponent<T>();

    public static string? TopmostName(this Vembrol.Engine.Hosting.HeadlessHost host, float x, float y) =>
        host.TopmostAt(new Vector2(x, y))?.Source?.Name;

    public static string? HitName(float x, float y) => Runtime.System<EventSystem>().RaycastAt(new Vector2(x, y))?.SceneObject.Name;

    /// <summary>
    /// The sprite's rect is w by h from the texture's origin, so a texture passed in should be at
    /// least that large. Without one, a texture of exactly that size is made.
    /// </summary>
    public static Sprite Sprite(int w, int h, string name = "sprite", Vector4 border = default, Texture2D? texture = null) =>
        new(name, texture ?? new Texture2D(w, h, name), new Rect(0, 0, w, h), border: border);
}

/// <summary>Records every pointer event it receives as "kind:object".</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public static readonly List<string> Log = new();
    public static readonly List<Seen> Data = new();

    /// <summary>What a handler saw (the event data object itself is reused by the event system).</summary>
    public readonly record struct Seen(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition, Vector2 ScrollDelta,
        string? PointerDrag, string? CurrentRaycastObject);

    private void Add(string kind, PointerEventData d)
    {
        Log.Add($"{kind}:{Name}");
        Data.Add(new Seen(d.PointerId, d.Position, d.Delta, d.PressPosition, d.ScrollDelta, d.PointerDrag?.Name, d.CurrentRaycastObject?.Name));
    }

    public void OnPointerDown(PointerEventData d) => Add("down", d);
    public void OnPointerUp(PointerEventData d) => Add("up", d);
    public void OnPointerClick(PointerEventData d) => Add("click", d);
    public void OnPointerEnter(PointerEventData d) => Add("enter", d);
    public void OnPointerExit(PointerEventData d) => Add("exit", d);
    public void OnInitializePotentialDrag(PointerEventData d) => Add("init", d);
    public void OnBeginDrag(PointerEventData d) => Add("begin", d);
    public void OnDrag(PointerEventData d) => Add("drag", d);
    public void OnEndDrag(PointerEventData d) => Add("end", d);
    public void OnScroll(PointerEventData d) => Add("scroll", d);

    public static void Clear() { Log.Clear(); Data.Clear(); }
    /// <summary>
    /// The colon makes a kind match only as a whole: "e" would drop neither "enter:a" nor "end:a".
    /// The order of the remaining entries is kept.
    /// </summary>
    public static List<string> Without(params string[] kinds) => Log.Where(l => !kinds.Any(k => l.StartsWith(k + ":"))).ToList();
}
