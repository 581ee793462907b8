namespace Vembrol.Engine.Animation;

/// <summary>What a layer plays: a state's name and how far it has got (1 = one pass of its clip).</summary>
public readonly struct AnimatorStateInfo
{
    public string Name { get; init; }
    public float NormalizedTime { get; init; }
    /// <summary>Seconds of one pass at the state's speed.</summary>
    public float Length { get; init; }
    public bool Loop { get; init; }
    public bool IsValid => Name != null;
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object: each layer has a current state (and, during a
/// blended transition, a next one), transitions fire on triggers, bools, numbers or exit times, and state
/// behaviours hear state exits and enters (exit of the state left first, then enter of the state entered).
/// <see cref="Play"/> switches at once; its exit and enter calls run on the next animator step, which
/// <c>Update(0)</c> forces. The pose is applied after every step.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    private AnimatorController? _controller;
    private LayerRun[] _layers = Array.Empty<LayerRun>();
    private readonly Dictionary<string, ParamValue> _params = new();
    private bool _built;

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;
    public bool UnscaledTime { get; set; }
    /// <summary>When false, disabling the animator sends every layer back to its default state and resets the parameters.</summary>
    public bool KeepStateOnDisable { get; set; }

    bool IAnimated.UsesUnscaledTime => UnscaledTime;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _built = false;
            if (IsActiveAndEnabled) Build();
        }
    }

    public int LayerCount => _layers.Length;
    public bool HasController => _controller != null;

    protected internal override void OnEnable()
    {
        if (!_built) Build();
        Runtime.System<AnimationSystem>().Add(this);
    }

    protected internal override void OnDisable()
    {
        Runtime.System<AnimationSystem>().Remove(this);
        if (!KeepStateOnDisable) _built = false;
    }

    protected internal override void OnDestroy() => Runtime.System<AnimationSystem>().Remove(this);

    /// <summary>Resolves the animated properties again and sends every layer back to its default state.</summary>
    public void Rebind() => Build();

    private void Build()
    {
        _built = true;
        _params.Clear();
        if (_controller == null) { _layers = Array.Empty<LayerRun>(); return; }
        foreach (var p in _controller.Parameters)
            _params[p.Name] = new ParamValue { Type = p.Type, F = p.DefaultFloat, I = p.DefaultInt, B = p.DefaultBool };
        _layers = new LayerRun[_controller.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = new LayerRun(this, _controller.Layers[i], i);
            _layers[i] = layer;
            var def = layer.Def.DefaultState != null ? layer.Def.Find(layer.Def.DefaultState) : null;
            def ??= layer.Def.States.Count > 0 ? layer.Def.States[0] : null;
            if (def != null) layer.Switch(def, 0f);
        }
    }

    // ---- playing ------------------------------------------------------------------------------

    /// <summary>Plays a state from a normalised time on a layer (-1: the first layer that has the state).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!_built) Build();
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = _layers[i].Def.Find(stateName);
            if (s == null) continue;
            _layers[i].Switch(s, float.IsNaN(normalizedTime) || float.IsInfinity(normalizedTime) ? 0f : normalizedTime);
            return;
        }
        Log.Warning($"Animator on '{SceneObject.Name}': no state '{stateName}'{(layer >= 0 ? $" on layer {layer}" : "")}.");
    }

    public bool HasState(int layer, string stateName) =>
        layer >= 0 && layer < _layers.Length && _layers[layer].Def.Find(stateName) != null;

    /// <summary>Steps the animator by the given seconds now (0 applies pending plays and the pose).</summary>
    public void Update(float deltaTime)
    {
        if (!_built) Build();
        Step(deltaTime);
    }

    void IAnimated.Step(float deltaTime) => Step(deltaTime);

    private void Step(float deltaTime)
    {
        float dt = deltaTime * Speed;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (IsDestroyed) return;
            _layers[i].Step(dt);
        }
    }

    // ---- state queries ------------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        layer >= 0 && layer < _layers.Length ? _layers[layer].CurrentInfo : default;

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) =>
        layer >= 0 && layer < _layers.Length ? _layers[layer].NextInfo : default;

    public string? GetCurrentStateName(int layer = 0) => GetCurrentAnimatorStateInfo(layer).Name;
    public float GetCurrentNormalizedTime(int layer = 0) => GetCurrentAnimatorStateInfo(layer).NormalizedTime;
    public string? GetNextStateName(int layer = 0) => GetNextAnimatorStateInfo(layer).Name;
    public float GetNextNormalizedTime(int layer = 0) => GetNextAnimatorStateInfo(layer).NormalizedTime;
    public bool IsInTransition(int layer = 0) => layer >= 0 && layer < _layers.Length && _layers[layer].InTransition;

    // ---- parameters ---------------------------------------------------------------------------

    private struct ParamValue
    {
        public AnimatorParameterType Type;
        public float F;
        public int I;
        public bool B;
    }

    public void SetTrigger(string name) => SetFlag(name, true, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => SetFlag(name, false, AnimatorParameterType.Trigger);
    public void SetBool(string name, bool value) => SetFlag(name, value, AnimatorParameterType.Bool);
    public bool GetBool(string name) => Get(name).B;
    public bool IsTriggerSet(string name) => Get(name).B;
    public float GetFloat(string name) => Get(name).F;
    public int GetInteger(string name) => Get(name).I;

    public void SetFloat(string name, float value)
    {
        if (!Lookup(name, out var p)) return;
        p.F = value;
        _params[name] = p;
    }

    public void SetInteger(string name, int value)
    {
        if (!Lookup(name, out var p)) return;
        p.I = value;
        _params[name] = p;
    }

    private void SetFlag(string name, bool value, AnimatorParameterType type)
    {
        if (!Lookup(name, out var p)) return;
        p.B = value;
        _params[name] = p;
    }

    private ParamValue Get(string name)
    {
        if (!_built) Build();
        return _params.TryGetValue(name, out var p) ? p : default;
    }

    private bool Lookup(string name, out ParamValue p)
    {
        if (!_built) Build();
        if (_params.TryGetValue(name, out p)) return true;
        Log.Warning($"Animator on '{(owner?.Name ?? "?")}': no parameter '{name}'.");
        return false;
    }

    internal bool Test(AnimatorCondition c)
    {
        if (!_params.TryGetValue(c.Parameter, out var p)) return false;
        float number = p.Type == AnimatorParameterType.Int ? p.I : p.F;
        return c.Mode switch
        {
            ConditionMode.If => p.B,
            ConditionMode.IfNot => !p.B,
            ConditionMode.Greater => number > c.Threshold,
            ConditionMode.Less => number < c.Threshold,
            ConditionMode.Equals => number == c.Threshold,
            ConditionMode.NotEqual => number != c.Threshold,
            _ => false,
        };
    }

    internal void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (_params.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger)
            {
                p.B = false;
                _params[c.Parameter] = p;
            }
    }
}
