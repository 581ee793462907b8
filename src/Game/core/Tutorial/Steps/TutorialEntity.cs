using Vembrol.Engine;

/// <summary>
/// One step of a tutorial map: shows its objects while it runs and reports <see cref="Complete"/> when
/// done; the map polls it every frame and then destroys the step's object.
/// </summary>
public class TutorialEntity : Component
{
    /// <summary>Objects shown while the step runs (the hand, the dimmer, texts).</summary>
    public List<SceneObject> activeList = new();
    /// <summary>Objects of <see cref="activeList"/> left shown when the step ends.</summary>
    public List<SceneObject> IgnoreDeactiveList = new();

    public bool Complete { get; internal set; }
    /// <summary>Set by a step that found nothing to wait for, so only a skip (or the map's time-out) ends it.</summary>
    public bool WaitsForSkip { get; protected set; }
    protected bool Started { get; private set; }

    public virtual void StartEntity()
    {
        Started = true;
        foreach (var obj in activeList)
            if (obj.IsAlive() && !obj.ActiveSelf) obj.SetActive(true);
    }

    public virtual void Done()
    {
        foreach (var obj in activeList)
            if (obj.IsAlive() && obj.ActiveSelf && !IgnoreDeactiveList.Contains(obj)) obj.SetActive(false);
        WaitsForSkip = false;
        Complete = true;
    }
}
