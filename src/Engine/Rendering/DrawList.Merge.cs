namespace Vembrol.Engine.Rendering;

public sealed partial class DrawList
{
    // Above this the pairwise overlap test would cost more than the draw calls it saves.
    private const int MaxMergedBatches = 256;

    private Rect[] _batchBounds = Array.Empty<Rect>();
    private int[] _batchDepth = Array.Empty<int>();
    private bool[] _batchPlaced = Array.Empty<bool>();
    private int[] _mergedIndices = Array.Empty<int>();
    private readonly List<DrawBatch> _mergedBatches = new();

    /// <summary>
    /// Joins batches that share a texture, material and clip when nothing drawn between them overlaps them
    /// (a piece's picture, then its borders, then the next piece's picture...). Overlapping triangles keep their
    /// order, so the picture is the same; items (queries) are untouched.
    /// </summary>
    public void MergeBatches()
    {
        int n = _batches.Count;
        if (n < 3 || n > MaxMergedBatches) return;
        if (_batchBounds.Length < n)
        {
            _batchBounds = new Rect[MaxMergedBatches];
            _batchDepth = new int[MaxMergedBatches];
            _batchPlaced = new bool[MaxMergedBatches];
        }
        for (int b = 0; b < n; b++) _batchBounds[b] = BoundsOf(_batches[b]);

        // A batch must come after every earlier batch it overlaps; same-state batches may share a level.
        int maxDepth = 0;
        for (int j = 0; j < n; j++)
        {
            int depth = 0;
            var bj = _batchBounds[j];
            for (int i = 0; i < j; i++)
            {
                if (!Touch(bj, _batchBounds[i])) continue;
                int need = _batchDepth[i] + (SameState(_batches[i], _batches[j]) ? 0 : 1);
                if (need > depth) depth = need;
            }
            _batchDepth[j] = depth;
            _batchPlaced[j] = false;
            if (depth > maxDepth) maxDepth = depth;
        }

        // Count the groups first: nothing to gain means nothing to rewrite.
        int groups = 0;
        for (int j = 0; j < n; j++)
        {
            bool first = true;
            for (int i = 0; i < j && first; i++)
                if (_batchDepth[i] == _batchDepth[j] && SameState(_batches[i], _batches[j])) first = false;
            if (first) groups++;
        }
        if (groups == n) return;

        if (_mergedIndices.Length < IndexCount) _mergedIndices = new int[_indices.Length];
        _mergedBatches.Clear();
        int written = 0;
        for (int level = 0; level <= maxDepth; level++)
            for (int j = 0; j < n; j++)
            {
                if (_batchPlaced[j] || _batchDepth[j] != level) continue;
                var merged = _batches[j];
                merged.FirstIndex = written;
                merged.IndexCount = 0;
                for (int k = j; k < n; k++)
                {
                    if (_batchPlaced[k] || _batchDepth[k] != level || !SameState(_batches[k], _batches[j])) continue;
                    var src = _batches[k];
                    Array.Copy(_indices, src.FirstIndex, _mergedIndices, written, src.IndexCount);
                    written += src.IndexCount;
                    merged.IndexCount += src.IndexCount;
                    _batchPlaced[k] = true;
                }
                _mergedBatches.Add(merged);
            }
        Array.Copy(_mergedIndices, _indices, written);
        _batches.Clear();
        _batches.AddRange(_mergedBatches);
    }

    private Rect BoundsOf(in DrawBatch b)
    {
        if (b.IndexCount == 0) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int end = b.FirstIndex + b.IndexCount;
        for (int i = b.FirstIndex; i < end; i++)
        {
            var p = _vertices[_indices[i]].Position;
            if (p.X < x0) x0 = p.X;
            if (p.X > x1) x1 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.Y > y1) y1 = p.Y;
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    // Edges that only touch count as overlapping: filtering may blend across them.
    private static bool Touch(Rect a, Rect b) =>
        a.XMin <= b.XMax && b.XMin <= a.XMax && a.YMin <= b.YMax && b.YMin <= a.YMax;

    private static bool SameState(in DrawBatch a, in DrawBatch b) =>
        a.Texture == b.Texture && a.Material == b.Material && a.HasClip == b.HasClip && (!a.HasClip || a.Clip == b.Clip);
}
