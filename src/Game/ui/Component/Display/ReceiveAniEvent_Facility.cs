using Vembrol.Engine;

/// <summary>Passes an animation event on to code.</summary>
public class ReceiveAniEvent_Facility : Component
{
    public Action? OnEvent;

    public void OnChange() => OnEvent?.Invoke();
}
