/*
 * Holds size overrides that LayoutUtility reads through ILayoutElement. Setters, enabling and
 * disabling only queue a rebuild with LayoutRebuilder; sizes change when that rebuild runs.
 */
namespace Vembrol.Engine.UI;

/// <summary>Overrides the layout sizes of its object (values below 0 are unset) or removes it from layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;
    private bool _ignore;
    /// <summary>
    /// Outranks the default 0 of LayoutGroup, so a size set here beats one from a group on the same
    /// object.
    /// </summary>
    private int _priority = 1;

    public bool IgnoreLayout { get => _ignore; set { _ignore = value; SetDirty(); } }
    public float MinWidth { get => _minW; set { _minW = value; SetDirty(); } }
    public float MinHeight { get => _minH; set { _minH = value; SetDirty(); } }
    public float PreferredWidth { get => _prefW; set { _prefW = value; SetDirty(); } }
    public float PreferredHeight { get => _prefH; set { _prefH = value; SetDirty(); } }
    public float FlexibleWidth { get => _flexW; set { _flexW = value; SetDirty(); } }
    public float FlexibleHeight { get => _flexH; set { _flexH = value; SetDirty(); } }
    public int LayoutPriority { get => _priority; set { _priority = value; SetDirty(); } }

    private void SetDirty()
    {
        if (owner == null || RectTransform is not { } rt) return;
        // Marks the parent, since a group there places this rect; without a RectTransform parent
        // the rect itself is queued.
        LayoutRebuilder.MarkLayoutForRebuild(rt.Parent as RectTransform ?? rt);
    }

    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();
}
