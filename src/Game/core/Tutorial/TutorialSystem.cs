using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;

/// <summary>
/// The tutorials: each starts once per key, loads its map over the main UI and runs its steps in order;
/// one map runs at a time and the others wait. Steps find the scene objects they point at through the
/// registry that <see cref="TutorialRegister"/> components fill.
/// </summary>
public partial class TutorialSystem
{
    public const string Tuto_Play = "1";
    public const string Tuto_Item = "2";

    private readonly Dictionary<TutorialIdent, TutorialRegister> registerDic = new();
    /// <summary>Tutorial key to the address of its map template.</summary>
    public readonly Dictionary<string, string> LoadMapData = new()
    {
        [Tuto_Play] = "Tutorial_Play",
        [Tuto_Item] = "Tutorial_Item",
    };
    /// <summary>Loaded maps; the first runs, the others wait their turn.</summary>
    public readonly List<SceneObject> Active_ScenarioMap = new();
    private readonly List<(string id, SceneObject inst)> scenarioMap = new();

    /// <summary>The key of the tutorial started last; empty when none runs.</summary>
    public string ActiveTutorialKey { get; private set; } = "";
    /// <summary>Raised once when the last running tutorial ends, then cleared.</summary>
    public Action? OnActiveTutoEnd;

    private static GameRoot? Root => Singleton<GameRoot>.GetInstance();

    // ---- starting and ending --------------------------------------------------------------------

    /// <summary>Starts a tutorial once: its key counts as cleared from the start, so an interrupted one never comes back.</summary>
    public void StartTutorial(string key, bool initCallback = false)
    {
        if (initCallback) OnActiveTutoEnd = null;
        var root = Root;
        var data = root?.UserData;
        if (data == null) return;
        if (data.Tutorial.Contains(key))
        {
            OnActiveTutoEnd?.Invoke();
            return;
        }
        data.Tutorial.Add(key);
        data.Save(false);
        ActiveTutorialKey = key;
        if (!LoadMapData.TryGetValue(key, out var address)) return;

        var handle = AssetService.InstantiateAsync(address, root!.UISystem.UIRootT);
        handle.Completed += h =>
        {
            var obj = h.Result;
            if (obj == null || obj.IsDestroying)
            {
                Log.Error($"Tutorial '{key}': its map '{address}' could not be loaded.");
                if (Active_ScenarioMap.Count == 0 && ActiveTutorialKey == key) ActiveTutorialKey = "";
                return;
            }
            var map = obj.GetComponent<TutorialMap>();
            if (map == null)
            {
                Log.Error($"Tutorial '{key}': '{address}' has no TutorialMap on its root.");
                Release(obj);
                if (Active_ScenarioMap.Count == 0 && ActiveTutorialKey == key) ActiveTutorialKey = "";
                return;
            }
            Active_ScenarioMap.Add(obj);
            if (Active_ScenarioMap.Count == 1) map.StartMap();
        };
    }

    /// <summary>Called by the running map when its last step has completed: the next waiting map starts, or the tutorials end.</summary>
    public void EndTuto()
    {
        if (Active_ScenarioMap.Count > 0)
        {
            var first = Active_ScenarioMap[0];
            Active_ScenarioMap.RemoveAt(0);
            Release(first);
            if (StartFirstWaiting()) return;
        }
        ActiveTutorialKey = "";
        RaiseEnd();
    }

    /// <summary>
    /// A map destroyed from outside (its parent went) leaves the list, so a lost map can never keep the back
    /// key and the settings button blocked; when it was the running one the next waiting map starts.
    /// </summary>
    internal void MapDestroyed(SceneObject obj)
    {
        int at = Active_ScenarioMap.IndexOf(obj);
        if (at < 0) return;
        Active_ScenarioMap.RemoveAt(at);
        if (at != 0) return;
        if (StartFirstWaiting()) return;
        ActiveTutorialKey = "";
        RaiseEnd();
    }

    /// <summary>Ends every loaded map at once, the waiting ones included, when the game mode is left.</summary>
    public void EndAll()
    {
        if (Active_ScenarioMap.Count == 0) return;
        var maps = Active_ScenarioMap.ToArray();
        Active_ScenarioMap.Clear();
        foreach (var map in maps) Release(map);
        ActiveTutorialKey = "";
        RaiseEnd();
    }

    private bool StartFirstWaiting()
    {
        while (Active_ScenarioMap.Count > 0)
        {
            var next = Active_ScenarioMap[0];
            var map = next.IsDestroying ? null : next.GetComponent<TutorialMap>();
            if (map != null)
            {
                map.StartMap();
                return true;
            }
            Active_ScenarioMap.RemoveAt(0);
        }
        return false;
    }

    private void RaiseEnd()
    {
        var end = OnActiveTutoEnd;
        OnActiveTutoEnd = null;
        end?.Invoke();
    }

    private static void Release(SceneObject obj)
    {
        if (obj.IsDestroying) return;
        if (!AssetService.ReleaseInstance(obj)) SceneObject.Destroy(obj);
    }

    // ---- questions ------------------------------------------------------------------------------

    /// <summary>With no key, whether any tutorial map is loaded; otherwise whether that key's tutorial runs.</summary>
    public bool IsActive(string? compareKey)
    {
        if (Active_ScenarioMap.Count == 0) return false;
        return string.IsNullOrEmpty(compareKey) || ActiveTutorialKey == compareKey;
    }

    /// <summary>Whether the player has had the tutorial of the key.</summary>
    public bool IsClearTuto(string key)
    {
        var root = Root;
        return root != null && root.UserData.Tutorial.Contains(key);
    }

    // ---- registry -------------------------------------------------------------------------------

    /// <summary>Registers a target under its id; the first registration of an id wins.</summary>
    public void AddRegister(TutorialIdent index, TutorialRegister register)
    {
        if (index == TutorialIdent.None || register == null) return;
        registerDic.TryAdd(index, register);
    }

    /// <summary>Forgets the id, whichever register holds it.</summary>
    public void RemoveRegister(TutorialIdent index) => registerDic.Remove(index);

    /// <summary>
    /// Forgets the id only while this register holds it: a second register of the same id, or one left from
    /// the mode before, must not take the live registration with it.
    /// </summary>
    public void RemoveRegister(TutorialIdent index, TutorialRegister register)
    {
        if (registerDic.TryGetValue(index, out var held) && ReferenceEquals(held, register)) registerDic.Remove(index);
    }

    public TutorialRegister? GetRegister(TutorialIdent index)
    {
        if (!registerDic.TryGetValue(index, out var register)) return null;
        if (register.IsAlive()) return register;
        registerDic.Remove(index);
        return null;
    }

    /// <summary>Forgets the objects tutorials registered on the screens of the mode being left.</summary>
    public void ClearRegisiter() => registerDic.Clear();

    // ---- cleared list ---------------------------------------------------------------------------

    public void TutoClear(string key)
    {
        var data = Root?.UserData;
        if (data == null || data.Tutorial.Contains(key)) return;
        data.Tutorial.Add(key);
        data.Save(false);
    }

    public void InitTuto(string key)
    {
        var data = Root?.UserData;
        if (data == null || !data.Tutorial.Remove(key)) return;
        data.Save(false);
    }

    public void AllTutorialInit()
    {
        var data = Root?.UserData;
        if (data == null) return;
        data.Tutorial.Clear();
        data.Save(false);
    }

    /// <summary>Instantiates every map once, without a parent.</summary>
    public void Init()
    {
        foreach (var (key, address) in LoadMapData)
        {
            var handle = AssetService.InstantiateAsync(address, null);
            handle.Completed += h => { if (h.Result != null) scenarioMap.Add((key, h.Result)); };
        }
    }

    public bool IsDynamaicTarget(TutorialIdent id) => false;

    public SceneObject? GetTarget(TutorialIdent id, int targetIdx, int targetSubIdx) => null;
}
