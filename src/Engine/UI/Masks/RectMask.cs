namespace Vembrol.Engine.UI;

/// <summary>
/// Clips the descendants of its object to its rect: outside parts are not drawn and not hit.
/// Nested masks intersect. The mask's own graphic is not clipped by it.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>Shrinks (positive) or grows (negative) the clip rect: left, bottom, right, top.</summary>
    public System.Numerics.Vector4 Padding { get; set; }

    internal Rect LocalClipRect
    {
        get
        {
            var r = RectTransform?.Rect ?? default;
            var p = Padding;
            return Rect.MinMax(r.XMin + p.X, r.YMin + p.Y, r.XMax - p.Z, r.YMax - p.W);
        }
    }
}
