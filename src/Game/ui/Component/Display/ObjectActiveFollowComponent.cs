using Vembrol.Engine;

/// <summary>Logs when its object is shown or hidden, to follow who toggles it.</summary>
public class ObjectActiveFollowComponent : Component
{
    protected override void OnEnable() => Log.Info(Name + " is active true");
    protected override void OnDisable() => Log.Info(Name + " is active false");
}
