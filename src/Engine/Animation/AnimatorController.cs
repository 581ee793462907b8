namespace Vembrol.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
}

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test on a parameter: a trigger or bool (If, IfNot) or a number against a threshold.</summary>
public sealed class AnimatorCondition
{
    public string Parameter = "";
    public ConditionMode Mode = ConditionMode.If;
    public float Threshold;
}

/// <summary>A move from one state (or from any state) to another, on conditions and/or an exit time.</summary>
public sealed class AnimatorTransition
{
    /// <summary>The state left, or null for a transition from any state.</summary>
    public string? From;
    public string To = "";
    public bool HasExitTime;
    /// <summary>Normalised time of the state left at which the transition may fire.</summary>
    public float ExitTime = 1f;
    /// <summary>Seconds both states play while the pose blends into the next.</summary>
    public float Duration;
    /// <summary>Normalised time at which the next state starts.</summary>
    public float Offset;
    /// <summary>For transitions from any state: whether it may re-enter the state already playing.</summary>
    public bool CanTransitionToSelf = true;
    public List<AnimatorCondition> Conditions = new();

    public AnimatorTransition WithExitTime(float exitTime = 1f) { HasExitTime = true; ExitTime = exitTime; return this; }
    public AnimatorTransition WithDuration(float seconds) { Duration = seconds; return this; }
    public AnimatorTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        return this;
    }
}

/// <summary>A state: a clip played at a speed, looping or held at its end, with behaviours.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    public float Speed = 1f;
    public bool Loop;
    /// <summary>Behaviour classes; every animator gets its own instances.</summary>
    public List<Type> Behaviours = new();

    /// <summary>Seconds of one pass (a state without a clip lasts one second).</summary>
    public float Length => Clip != null && Clip.Length > 0f ? Clip.Length : 1f;

    public AnimatorState AddBehaviour<T>() where T : AnimatorStateBehaviour, new()
    {
        Behaviours.Add(typeof(T));
        return this;
    }
}

public sealed class AnimatorLayer
{
    public string Name = "Base";
    public string? DefaultState;
    public List<AnimatorState> States = new();
    public List<AnimatorTransition> Transitions = new();

    public AnimatorState? Find(string name)
    {
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, bool loop = false, float speed = 1f)
    {
        var s = new AnimatorState { Name = name, Clip = clip, Loop = loop, Speed = speed };
        States.Add(s);
        DefaultState ??= name;
        return s;
    }

    public AnimatorTransition AddTransition(string? from, string to)
    {
        var t = new AnimatorTransition { From = from, To = to };
        Transitions.Add(t);
        return t;
    }
}

/// <summary>A state machine description shared by animators. Loaded from ".controller.json" files.</summary>
public sealed class AnimatorController
{
    public string Name = "";
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorLayer> Layers = new();

    public AnimatorLayer BaseLayer
    {
        get
        {
            if (Layers.Count == 0) Layers.Add(new AnimatorLayer());
            return Layers[0];
        }
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type)
    {
        Parameters.Add(new AnimatorParameter { Name = name, Type = type });
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>Code attached to controller states; every animator has its own instances.</summary>
public abstract class AnimatorStateBehaviour
{
    /// <summary>The state has become the current state of its layer.</summary>
    public virtual void OnStateEnter(Animator animator, string stateName, int layerIndex) { }
    /// <summary>The state has stopped being the current state of its layer.</summary>
    public virtual void OnStateExit(Animator animator, string stateName, int layerIndex) { }
    /// <summary>Every animator step while the state is current.</summary>
    public virtual void OnStateUpdate(Animator animator, string stateName, int layerIndex) { }
}
