using Vembrol.Engine.Animation;

namespace Quorvane;

/// <summary>Turns the start and end of a screen animator's states into the screen's show and hide hooks.</summary>
public class UIBaseStateMachine : AnimatorStateBehaviour
{
    public override void OnStateEnter(Animator animator, string stateName, int layerIndex)
    {
        var screen = animator.GetComponent<UIBase>();
        if (screen == null) return;
        if (stateName == "Idle") screen.OnShowAfter();
        else if (stateName == "Hide") screen.OnHideBefore();
    }

    public override void OnStateExit(Animator animator, string stateName, int layerIndex)
    {
        var screen = animator.GetComponent<UIBase>();
        if (screen == null) return;
        if (stateName == "Init") screen.OnShowBefore();
        else if (stateName == "Hide") screen.OnHideAfter();
    }
}
