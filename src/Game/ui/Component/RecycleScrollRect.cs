using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// A scroll view over a long list or grid that keeps only as many slot objects as can be seen plus a
/// margin: when the content scrolls by a whole line, the slots of the line that left the view move to the
/// other end and are bound to the entries coming into view. The owner binds slots through
/// <see cref="OnDragIndex"/>; the view never knows the data. The slot template's pivot is its centre.
/// </summary>
public class RecycleScrollRect : ScrollRect
{
    public int DivCnt = 1;
    public int widthSpace;
    public int heightSpace;
    public int startWidthSpace;
    public int startHeightSpace;
    public float BottomYPadding;
    public bool Reverse;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public Action<int, SceneObject>? OnDragIndex;
    public Action<SceneObject>? OnClickSlot;
    public SceneObject? SlotObjectT;

    private readonly LinkedList<SceneObject> SlotList = new();
    private LinkedListNode<SceneObject>? SlotCurIndex;
    public int dataSize;
    private int dataIndex;
    private float slotWidth, slotHeight;
    private bool reportedZeroSize;

    public int DIV => DivCnt;
    /// <summary>The first line the pool holds: 0 and up when vertical, 0 and down when horizontal.</summary>
    public int DataIndex => dataIndex;
    public float SlotWidth => slotWidth;
    public float SlotHeight => slotHeight;

    protected override void Awake()
    {
        base.Awake();
        Vertical = !Horizontal;
    }

    // ---- operations -------------------------------------------------------------------------------

    /// <summary>Sets the template and the number of entries, hides every pooled slot and builds from the first line.</summary>
    public void SetSlotObject(SceneObject? slot, int dataSize)
    {
        SlotObjectT = slot;
        this.dataSize = dataSize;
        foreach (var s in SlotList)
        {
            QvUtility.SetActiveCheck(s, false);
            if (OnClickSlot != null) s.GetComponent<Button>()?.OnClick.RemoveAllListeners();
        }
        SlotCurIndex = null;
        Init();
    }

    public void AddListener(Action<int, SceneObject> action) => OnDragIndex = action;

    public void AddClickListener(Action<SceneObject> action) => OnClickSlot = action;

    public LinkedList<SceneObject> GetSlotList() => SlotList;

    /// <summary>Builds or rebuilds the pool and the content size, scrolls to the start and binds every slot.</summary>
    public void Init()
    {
        if (dataSize <= 0 || Content == null) return;
        if (SlotList.Count == 0 && SlotObjectT == null)
        {
            Log.Error($"{Name}: the recycling list has no slot template; it shows nothing.");
            return;
        }
        UpdateLayoutNow();
        var view = RectTransform!.Rect;
        float w = view.Width, h = view.Height;
        var first = SlotList.First?.Value ?? NewSlot();
        var size = first.RectTransform?.Size ?? Vector2.Zero;
        slotWidth = size.X + widthSpace;
        slotHeight = size.Y + heightSpace;
        // A slot without a size would make the view ask for endless slots.
        if (slotWidth <= 0 || slotHeight <= 0)
        {
            if (!reportedZeroSize) Log.Error($"{Name}: the slot template '{first.Name}' has no size ({size.X}x{size.Y}); the list shows nothing.");
            reportedZeroSize = true;
            if (SlotList.Count == 0) SceneObject.Destroy(first);
            return;
        }

        int div = Math.Max(1, DivCnt);
        int lines = (dataSize + div - 1) / div;
        int columns = Whole(w / slotWidth) + 2;
        int rows = Whole(h / slotHeight) + 2;
        // Whole lines only: the ring steps a line at a time.
        int pool = Horizontal ? (div < 2 ? div + columns : div * columns) : (div < 2 ? div + rows : div * rows);

        var content = Content;
        if (Horizontal)
        {
            content.SetSizeWithCurrentAnchors(0, slotWidth * lines + 2 * startWidthSpace);
            content.SetSizeWithCurrentAnchors(1, h);
        }
        else
        {
            content.SetSizeWithCurrentAnchors(0, w);
            content.SetSizeWithCurrentAnchors(1, slotHeight * lines + 2 * startHeightSpace + BottomYPadding);
        }
        if (Reverse)
        {
            // Grows up from the bottom: the content hangs from the view's bottom edge.
            content.Pivot = new Vector2(content.Pivot.X, 0);
            content.AnchorMin = new Vector2(content.AnchorMin.X, 0);
            content.AnchorMax = new Vector2(content.AnchorMax.X, 0);
        }

        first.Transform.SetParent(content, false);
        if (SlotList.Count == 0) SlotList.AddFirst(first);
        SlotCurIndex = SlotList.First;
        first.Name = "0";
        ListenForClicks(first);
        var node = SlotList.First!;
        int make = Math.Min(pool, dataSize);
        for (int i = 1; i < make; i++)
        {
            SceneObject slot;
            if (SlotList.Count < i + 1)
            {
                slot = NewSlot();
                slot.Transform.SetParent(content, false);
                node = SlotList.AddLast(slot);
            }
            else
            {
                node = node.Next!;
                slot = node.Value;
            }
            slot.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ListenForClicks(slot);
        }
        ScrollToStart();
        BindAll();
        SetPosition();
    }

    /// <summary>Back to the first line (the bottom with <see cref="Reverse"/>), every slot bound again.</summary>
    public void Refresh()
    {
        ScrollToStart();
        BindAll();
        SetPosition();
    }

    private SceneObject NewSlot()
    {
        var slot = SceneObject.Instantiate(SlotObjectT!, Content);
        if (slot.RectTransform is { } rt) rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        return slot;
    }

    private void ListenForClicks(SceneObject slot)
    {
        if (OnClickSlot == null) return;
        var button = slot.GetComponent<Button>();
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => OnClickSlot?.Invoke(slot));
    }

    private void ScrollToStart()
    {
        if (Horizontal) HorizontalNormalizedPosition = 0;
        else VerticalNormalizedPosition = Reverse ? 0 : 1;
        StopMovement();
        dataIndex = 0;
    }

    private void BindAll()
    {
        var node = SlotCurIndex;
        for (int k = 0; k < SlotList.Count && node != null; k++, node = Next(node))
        {
            if (k >= dataSize) break;
            OnDragIndex?.Invoke(k, node.Value);
            QvUtility.SetActiveCheck(node.Value, true);
        }
    }

    // ---- placing ----------------------------------------------------------------------------------

    private void SetPosition()
    {
        if (Content == null || SlotCurIndex == null) return;
        int div = Math.Max(1, DivCnt);
        float cw = Content.Size.X, ch = Content.Size.Y;
        var node = SlotCurIndex;
        for (int i = 0; i < SlotList.Count; i++, node = Next(node))
        {
            var slot = node.Value;
            if (!slot.ActiveSelf) break;
            int line = i / div, cell = i % div;
            float x, y;
            if (!Horizontal)
            {
                float a = Reverse ? slotHeight * dataIndex : -(slotHeight * 0.5f + slotHeight * dataIndex);
                float b = 0;
                if (div >= 2)
                {
                    b = Group() switch
                    {
                        0 => slotWidth * 0.5f,
                        1 => slotWidth * 0.5f + cw * 0.5f - slotWidth * div * 0.5f + startWidthSpace,
                        _ => slotWidth * 0.5f + cw - slotWidth * div + startWidthSpace,
                    };
                    if (Content.Pivot.X == 0.5f) b += slotWidth * div * -0.5f;
                }
                x = b + slotWidth * cell;
                // Growing upwards the slot's centre sits half a slot above its line's bottom edge.
                y = Reverse ? a + slotHeight * 0.5f + slotHeight * line + startHeightSpace
                    : a - slotHeight * line - startHeightSpace;
            }
            else
            {
                float b = slotWidth * 0.5f - slotWidth * dataIndex;
                float a = Group() switch
                {
                    0 => 0,
                    1 => -(ch * 0.5f - div * 0.5f * slotHeight + startHeightSpace),
                    _ => -(ch - div * slotHeight + startHeightSpace),
                };
                x = b + slotWidth * line + startWidthSpace;
                y = a - (slotHeight * 0.5f + slotHeight * cell) - startHeightSpace;
            }
            slot.Transform.LocalPosition = new Vector3(x, y, 0);
        }
    }

    // 0 left, 1 centre, 2 right of the nine-way anchor.
    private int Group() => childAlignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 1,
        _ => 2,
    };

    // ---- recycling --------------------------------------------------------------------------------

    protected override void LateUpdate()
    {
        base.LateUpdate();
        // On any movement of the content (drag, wheel, inertia or a position set by code).
        CalculatePosition();
    }

    private void CalculatePosition()
    {
        if (Content == null || SlotCurIndex == null || dataSize <= 0 || slotWidth <= 0 || slotHeight <= 0) return;
        int div = Math.Max(1, DivCnt);
        int pool = SlotList.Count;
        var p = Content.AnchoredPosition;
        var scale = Content.LocalScale;
        int poolLines = (pool + div - 1) / div;
        int lastLine = Math.Max(0, (dataSize + div - 1) / div - poolLines);
        if (!Horizontal)
        {
            int line = Whole(p.Y / (slotHeight * scale.Y));
            if (Reverse) line = line == int.MinValue ? int.MinValue : -line;
            if (line == int.MinValue) return;
            // A jump past either end (a position set by code) still lands on the first or last lines.
            line = Math.Clamp(line, 0, lastLine);
            if (line == dataIndex) return;
            if (Math.Abs(line - dataIndex) >= poolLines)
            {
                dataIndex = line;
                Rebind(div * line, pool);
                SetPosition();
                return;
            }
            while (dataIndex < line)
            {
                for (int j = 0; j < div; j++)
                {
                    BindOrHide(SlotCurIndex!.Value, j + pool + div * dataIndex);
                    SlotCurIndex = Next(SlotCurIndex);
                }
                dataIndex++;
            }
            while (dataIndex > line)
            {
                for (int j = 0; j < div; j++)
                {
                    SlotCurIndex = Prev(SlotCurIndex!);
                    BindOrHide(SlotCurIndex.Value, div * dataIndex - 1 - j);
                }
                dataIndex--;
            }
        }
        else
        {
            int line = Whole(p.X / (slotWidth * scale.X));
            if (line == int.MinValue) return;
            line = Math.Clamp(line, -lastLine, 0);
            if (line == dataIndex) return;
            if (Math.Abs(line - dataIndex) >= poolLines)
            {
                dataIndex = line;
                Rebind(-div * line, pool);
                SetPosition();
                return;
            }
            while (dataIndex > line)
            {
                for (int j = 0; j < div; j++)
                {
                    BindOrHide(SlotCurIndex!.Value, j + pool - div * dataIndex);
                    SlotCurIndex = Next(SlotCurIndex);
                }
                dataIndex--;
            }
            while (dataIndex < line)
            {
                for (int j = 0; j < div; j++)
                {
                    SlotCurIndex = Prev(SlotCurIndex!);
                    BindOrHide(SlotCurIndex.Value, -1 - j - div * dataIndex);
                }
                dataIndex++;
            }
        }
        SetPosition();
    }

    // Every slot from the first of the ring takes the entries from `first` on.
    private void Rebind(int first, int pool)
    {
        var node = SlotCurIndex!;
        for (int k = 0; k < pool; k++, node = Next(node)) BindOrHide(node.Value, first + k);
    }

    private void BindOrHide(SceneObject slot, int index)
    {
        if (index < 0 || index >= dataSize)
        {
            QvUtility.SetActiveCheck(slot, false);
            return;
        }
        QvUtility.SetActiveCheck(slot, true);
        OnDragIndex?.Invoke(index, slot);
    }

    private LinkedListNode<SceneObject> Next(LinkedListNode<SceneObject> n) => n.Next ?? SlotList.First!;

    private LinkedListNode<SceneObject> Prev(LinkedListNode<SceneObject> n) => n.Previous ?? SlotList.Last!;

    // The whole part of a quotient; infinite or undefined (a zero-sized slot) counts as the most negative integer.
    private static int Whole(float q)
    {
        if (float.IsNaN(q) || float.IsInfinity(q)) return int.MinValue;
        if (q >= int.MaxValue) return int.MaxValue;
        if (q <= int.MinValue) return int.MinValue;
        return (int)q;
    }
}
