namespace Vembrol.Engine.UI;

/// <summary>
/// Notices children of layout groups being shown, hidden or reordered (the engine raises no event for
/// those) and marks the group for rebuilding.
/// </summary>
internal static class LayoutGroupWatch
{
    private static readonly List<LayoutGroup> s_groups = new();

    static LayoutGroupWatch() => Runtime.ResetHooks += s_groups.Clear;

    public static void Add(LayoutGroup g) { if (!s_groups.Contains(g)) s_groups.Add(g); }
    public static void Remove(LayoutGroup g) => s_groups.Remove(g);

    public static void CheckAll()
    {
        for (int i = 0; i < s_groups.Count; i++) s_groups[i].CheckChildren();
    }
}
