namespace Vembrol.Engine.Assets;

public enum AssetStatus { None, Succeeded, Failed }

/// <summary>
/// The running or finished load of an asset. Completion callbacks always run on a later frame than the
/// request, on the main thread; a callback added after completion runs on a later frame too.
/// Yield the handle in a routine to wait for it.
/// </summary>
public class AssetHandle : IYieldInstruction
{
    private List<(Delegate key, Action invoke)>? _callbacks;
    private List<(Delegate key, Action invoke)>? _released;

    public string Address { get; }
    public AssetStatus Status { get; private set; }
    public bool IsDone => Status != AssetStatus.None;
    private float _percent;
    /// <summary>0..1 while loading, as the provider reports it; 1 once done (a late report cannot lower it).</summary>
    public float PercentComplete { get => IsDone ? 1f : _percent; private set => _percent = value; }
    public Exception? OperationException { get; private set; }
    /// <summary>False once the handle has been released.</summary>
    public bool IsValid { get; private set; } = true;
    /// <summary>The loaded object (null until done, and after a failure).</summary>
    public object? ResultObject { get; private set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    internal AssetHandle(string address) { Address = address; }

    /// <summary>Raised on a later frame once the load has finished, successfully or not.</summary>
    public event Action<AssetHandle>? Completed
    {
        add { if (value != null) AddCallback(value, () => value(this)); }
        remove { if (value != null) RemoveCallback(value); }
    }

    /// <summary>Raised when the handle is released (for scenes: also when another scene replaces it).</summary>
    public event Action<AssetHandle>? Released
    {
        add { if (value != null) (_released ??= new()).Add((value, () => value(this))); }
        remove { _released?.RemoveAll(c => c.key.Equals(value)); }
    }

    protected void AddCallback(Delegate key, Action invoke)
    {
        if (IsDone) MainThread.Post(static s => ((Action)s!)(), invoke);
        else (_callbacks ??= new()).Add((key, invoke));
    }

    protected void RemoveCallback(Delegate key) => _callbacks?.RemoveAll(c => c.key.Equals(key));

    internal void ReportProgress(float p) => PercentComplete = Math.Clamp(p, 0f, 1f);

    /// <summary>Finishes the handle now and runs its callbacks. Callers make sure this is a later frame.</summary>
    internal void Finish(object? result, Exception? error)
    {
        if (IsDone) return;
        ResultObject = error == null ? result : null;
        OperationException = error;
        PercentComplete = 1f;
        Status = error == null ? AssetStatus.Succeeded : AssetStatus.Failed;
        OnFinished();
        var list = _callbacks;
        _callbacks = null;
        if (list == null) return;
        foreach (var (_, invoke) in list)
        {
            try { invoke(); }
            catch (Exception e) { Log.Error($"Completion callback of '{Address}' threw: {e}"); }
        }
    }

    protected virtual void OnFinished() { }

    /// <summary>Marks the handle released and runs the released hooks once.</summary>
    internal bool MarkReleased()
    {
        if (!IsValid) return false;
        IsValid = false;
        var list = _released;
        _released = null;
        if (list != null)
            foreach (var (_, invoke) in list)
            {
                try { invoke(); }
                catch (Exception e) { Log.Error($"Release hook of '{Address}' threw: {e}"); }
            }
        return true;
    }

    public override string ToString() => $"{Address} ({Status})";
}

/// <summary>A typed asset handle; <see cref="Result"/> is the loaded asset.</summary>
public sealed class AssetHandle<T> : AssetHandle
{
    private TaskCompletionSource<T?>? _tcs;

    internal AssetHandle(string address) : base(address) { }

    public T? Result => ResultObject is T t ? t : default;

    /// <summary>Raised on a later frame once the load has finished, successfully or not.</summary>
    public new event Action<AssetHandle<T>>? Completed
    {
        add { if (value != null) AddCallback(value, () => value(this)); }
        remove { if (value != null) RemoveCallback(value); }
    }

    /// <summary>Completes with the result, or with the default value when the load failed (it never throws).</summary>
    public Task<T?> Task
    {
        get
        {
            if (_tcs == null)
            {
                _tcs = new TaskCompletionSource<T?>();
                if (IsDone) _tcs.TrySetResult(Result);
            }
            return _tcs.Task;
        }
    }

    protected override void OnFinished() => _tcs?.TrySetResult(Result);
}
