using Vembrol.Engine;
using Vembrol.Engine.Assets;

/// <summary>
/// Ready copies of a template loaded by address, handed out as their root component T and given back
/// for reuse. Copies load on later frames; callers waiting for one are served in the order they asked.
/// </summary>
public class ObjectPool<T> where T : Component
{
    private string? assetRef;
    private Transform? parent;
    private readonly Queue<T> poolQueue = new();
    // Copies being loaded that nobody has received yet.
    private int loadWaitCnt;
    private Action? LoadComplete;
    private readonly Queue<Action<T>> waiting = new();

    public int IdleCount => poolQueue.Count;
    public int LoadWaitCount => loadWaitCnt;

    /// <summary>Loads <paramref name="size"/> copies under the parent; <paramref name="loadComp"/> runs once when all have arrived.</summary>
    public void Init(string assetRef, Transform? parent, int size, Action? loadComp)
    {
        this.assetRef = assetRef;
        this.parent = parent;
        LoadComplete = loadComp;
        if (string.IsNullOrEmpty(assetRef)) Log.Error("An object pool was given no template address; it stays empty.");
        if (size <= 0 || string.IsNullOrEmpty(assetRef))
        {
            Done();
            return;
        }
        Create(size);
    }

    public void Create(int size)
    {
        if (string.IsNullOrEmpty(assetRef)) return;
        for (int i = 0; i < size; i++)
        {
            loadWaitCnt++;
            var handle = AssetService.InstantiateAsync(assetRef, parent);
            handle.Completed += OnAssetLoadComp;
        }
    }

    private void OnAssetLoadComp(AssetHandle<SceneObject> handle)
    {
        loadWaitCnt--;
        var obj = handle.Result;
        var copy = obj?.GetComponent<T>();
        if (obj != null && copy == null)
        {
            Log.Error($"Template '{assetRef}' has no {typeof(T).Name} on its root; the copy is dropped.");
            Release(obj);
        }
        if (copy != null)
        {
            copy.SceneObject.SetActive(false);
            poolQueue.Enqueue(copy);
        }
        Serve();
        if (loadWaitCnt <= 0) Done();
    }

    private void Done()
    {
        var done = LoadComplete;
        LoadComplete = null;
        done?.Invoke();
    }

    /// <summary>Hands out an idle copy, active; with none idle, loads one and hands it out when it arrives.</summary>
    public void Get(Action<T> onLoad)
    {
        if (poolQueue.Count == 0)
        {
            waiting.Enqueue(onLoad);
            Create(1);
            return;
        }
        Hand(onLoad);
    }

    // Waiting callers take copies only while there are idle ones: nothing is taken from an empty queue.
    private void Serve()
    {
        while (waiting.Count > 0 && poolQueue.Count > 0) Hand(waiting.Dequeue());
    }

    private void Hand(Action<T> onLoad)
    {
        var copy = poolQueue.Dequeue();
        if (!copy.IsAlive())
        {
            // Destroyed while idle (its parent went away): load a replacement for this caller.
            Get(onLoad);
            return;
        }
        copy.SceneObject.SetActive(true);
        try { onLoad?.Invoke(copy); }
        catch (Exception e) { Log.Error($"A pool caller of '{assetRef}' threw: {e}"); }
    }

    public void Return(T obj)
    {
        if (!obj.IsAlive()) return;
        obj.SceneObject.SetActive(false);
        if (!poolQueue.Contains(obj)) poolQueue.Enqueue(obj);
        Serve();
    }

    /// <summary>Releases every idle copy; copies in use stay with their callers.</summary>
    public void Clear()
    {
        while (poolQueue.Count > 0)
        {
            var copy = poolQueue.Dequeue();
            if (copy.IsAlive()) Release(copy.SceneObject);
        }
    }

    private static void Release(SceneObject obj)
    {
        if (!AssetService.ReleaseInstance(obj)) SceneObject.Destroy(obj);
    }
}
