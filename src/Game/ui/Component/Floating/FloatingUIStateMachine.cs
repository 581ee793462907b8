using Vembrol.Engine.Animation;

/// <summary>Hides a floating UI element when its "Hide" animation state ends.</summary>
public class FloatingUIStateMachine : AnimatorStateBehaviour
{
    public override void OnStateExit(Animator animator, string stateName, int layerIndex)
    {
        if (stateName == "Hide" && animator.GetComponent<InGameFloatingUI>() is { } element) element.SceneObject.SetActive(false);
    }
}
