namespace Quorvane;

/// <summary>Marker for tables keyed by more than one column (kept for authored assets that name it).</summary>
public interface IMultiKeyTable { }
