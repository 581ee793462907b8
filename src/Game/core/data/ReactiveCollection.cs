/*
 * Overrides the change hooks of Collection<T>, so adds, inserts, removals, indexer writes and
 * clears notify R3 subjects once the list has changed. Each subject is created by its first
 * Observe call; until then its event is skipped.
 */
using System.Collections.ObjectModel;
using R3;

/// <summary>A list whose additions, removals and clears can be observed by screens.</summary>
public class ReactiveCollection<T> : Collection<T>
{
    private Subject<T>? _added;
    private Subject<T>? _removed;
    private Subject<Unit>? _reset;

    public Observable<T> ObserveAdd() => _added ??= new Subject<T>();
    public Observable<T> ObserveRemove() => _removed ??= new Subject<T>();
    public Observable<Unit> ObserveReset() => _reset ??= new Subject<Unit>();

    protected override void InsertItem(int index, T item)
    {
        base.InsertItem(index, item);
        _added?.OnNext(item);
    }

    protected override void RemoveItem(int index)
    {
        var item = this[index];
        base.RemoveItem(index);
        _removed?.OnNext(item);
    }

    protected override void SetItem(int index, T item)
    {
        // Read before the write replaces it: setting B over A sends A as removed, then B as added.
        var old = this[index];
        base.SetItem(index, item);
        _removed?.OnNext(old);
        _added?.OnNext(item);
    }

    protected override void ClearItems()
    {
        // An empty list sends no reset; otherwise one reset stands for all items, without removal
        // events.
        if (Count == 0) return;
        base.ClearItems();
        _reset?.OnNext(Unit.Default);
    }
}
