/*
 * Shows and hides the outline objects of a piece and fits the straight edges to the corners, and
 * switches the line effects of the group for the current grid size. Border calls go through
 * SetBorderActive, which passes a corner change on to UpdateConer; that moves the ends of the two
 * adjoining edges through the small offset setters. These rely on the rectangles that Awake
 * collects from directionObjs, so both arrays share the Direction numbering. Out-of-range values
 * and empty entries are skipped without an error.
 */
using Quorvane;
using Vembrol.Engine;

/// <summary>Outline borders and outline effects of a piece.</summary>
public partial class StageCard
{
    /// <summary>
    /// Directions 0 to 3 are the outer corners; the curve corners (8 to 11) lie above this limit
    /// and never change an edge.
    /// </summary>
    private const int CornerCount = 4;

    public bool IsCornerDirection(Direction direction) => (int)direction >= 0 && (int)direction < CornerCount;

    public void SetBorderActive(Direction direction, bool active)
    {
        int d = (int)direction;
        if (d < 0 || directionObjs == null || d >= directionObjs.Length) return;
        var obj = directionObjs[d];
        if (obj == null) return;
        QvUtility.SetActiveCheck(obj, active);
        // Only an outer corner alters its edges: hiding ConerTopLeft lets Left and Top run flush
        // into it, showing it insets them again.
        if (d < CornerCount) UpdateConer(direction, active);
    }

    public void UpdateConer(Direction cornerDirection) => UpdateConer(cornerDirection, false);

    public void RestoreConer(Direction cornerDirection) => UpdateConer(cornerDirection, true);

    /// <summary>
    /// Sets the ends of the two edges that run into a corner: inset by the edge offset while the outer
    /// corner object is shown (restore), flush with the corner while it is hidden.
    /// </summary>
    public void UpdateConer(Direction cornerDirection, bool restore)
    {
        // With the default edgeOffset of 8, a shown corner gives -8 for a top or right end and 8
        // for a bottom or left end, both pointing inwards; hidden, both are 0.
        float upper = restore ? -edgeOffset : 0f;
        float lower = restore ? edgeOffset : 0f;
        switch (cornerDirection)
        {
            case Direction.ConerTopLeft:
                SetUpperY(Direction.Left, upper);
                SetLowerX(Direction.Top, lower);
                break;
            case Direction.ConerTopRight:
                SetUpperY(Direction.Right, upper);
                SetUpperX(Direction.Top, upper);
                break;
            case Direction.ConerBottomLeft:
                SetLowerY(Direction.Left, lower);
                SetLowerX(Direction.Bottom, lower);
                break;
            case Direction.ConerBottomRight:
                SetLowerY(Direction.Right, lower);
                SetUpperX(Direction.Bottom, upper);
                break;
        }
    }

    /// <summary>
    /// Each of the four setters writes one component of one offset and keeps the other, so the two
    /// corners of an edge adjust its ends independently.
    /// </summary>
    private void SetUpperY(Direction edge, float y)
    {
        if (GetDirectionRectTransform(edge) is { } rt) rt.OffsetMax = new(rt.OffsetMax.X, y);
    }

    private void SetLowerY(Direction edge, float y)
    {
        if (GetDirectionRectTransform(edge) is { } rt) rt.OffsetMin = new(rt.OffsetMin.X, y);
    }

    private void SetUpperX(Direction edge, float x)
    {
        if (GetDirectionRectTransform(edge) is { } rt) rt.OffsetMax = new(x, rt.OffsetMax.Y);
    }

    private void SetLowerX(Direction edge, float x)
    {
        if (GetDirectionRectTransform(edge) is { } rt) rt.OffsetMin = new(x, rt.OffsetMin.Y);
    }

    public RectTransform? GetDirectionRectTransform(Direction direction)
    {
        int d = (int)direction;
        // Until Awake has filled the array this yields null, and the setters then leave the edge
        // unchanged.
        if (d < 0 || directionRectTransforms == null || d >= directionRectTransforms.Length) return null;
        return directionRectTransforms[d];
    }

    /// <summary>The full outline of a loose piece: every border shown, every edge inset at both ends.</summary>
    public void ResetAllBorders()
    {
        if (directionObjs != null)
            for (int i = 0; i < directionObjs.Length; i++)
                if (directionObjs[i] != null) QvUtility.SetActiveCheck(directionObjs[i], true);
        // The loop above switches objects directly, bypassing SetBorderActive, so the insets left
        // by hidden corners have to be restored here.
        for (int c = 0; c < CornerCount; c++) UpdateConer((Direction)c, true);
    }

    /// <summary>
    /// Deactivates the groups only; the lines inside keep their own active flags and would reappear
    /// with their group.
    /// </summary>
    public void StopAllParticles()
    {
        if (particleObjs == null) return;
        for (int i = 0; i < particleObjs.Length; i++)
            if (particleObjs[i] != null) particleObjs[i]!.SetActive(false);
    }

    /// <summary>
    /// Adds one side to those already showing, because nothing is switched off first.
    /// </summary>
    public void PlayParticleByLine(Size size, Line line)
    {
        var group = GetParticleGroup(size);
        if (group == null) return;
        group.SetActive(true);
        int l = (int)line;
        var t = group.Transform;
        // Line doubles as child index, so the group's children must stand in the order right,
        // left, top, bottom.
        if (l >= 0 && l < t.ChildCount) t.GetChild(l).SceneObject.SetActive(true);
    }

    /// <summary>Runs the outline effect along the sides that have no neighbour in the cluster.</summary>
    public void PlayOuterLineParticles(Size size, bool hasTop, bool hasBottom, bool hasLeft, bool hasRight)
    {
        StopAllParticles();
        var group = GetParticleGroup(size);
        if (group == null) return;
        group.SetActive(true);
        var t = group.Transform;
        // Lines left active by an earlier run would otherwise show on sides that now have a
        // neighbour.
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetActive(false);
        if (!hasTop) PlayParticleByLine(size, Line.Top);
        if (!hasBottom) PlayParticleByLine(size, Line.Bottom);
        if (!hasLeft) PlayParticleByLine(size, Line.Left);
        if (!hasRight) PlayParticleByLine(size, Line.Rigth);
    }

    /// <summary>
    /// Size is the array index: a 5x5 grid uses Size5, which is entry 2.
    /// </summary>
    private SceneObject? GetParticleGroup(Size size)
    {
        int s = (int)size;
        if (s < 0 || particleObjs == null || s >= particleObjs.Length) return null;
        return particleObjs[s];
    }
}
