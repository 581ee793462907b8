/*
 * Steps one animator layer: it advances the current state's time, fires clip events, looks for
 * transitions, calls state behaviours and writes the pose. Switch only records a change; the next
 * Step runs its exit and enter calls through RunPending before time moves. With no transition
 * under way Step asks FindTransition for one; otherwise it plays both states until
 * FinishTransition makes the next one current. Behaviours and event handlers may call back into
 * the animator during a step, so _version rises whenever the state changes, and callers compare it
 * with their own copy and stop when it differs.
 */
namespace Vembrol.Engine.Animation;

/// <summary>One layer of one animator while it runs: the current state, a transition, pending calls.</summary>
internal sealed class LayerRun
{
    private sealed class StateRun
    {
        public required AnimatorState Def;
        public required AnimatorStateBehaviour[] Behaviours;
        public ClipBinding? Binding;
    }

    private readonly Animator _animator;
    private readonly int _index;
    /// <summary>
    /// Keyed by the state object, so a state entered again keeps its behaviour instances and
    /// binding. Rebind builds new LayerRuns and so drops them.
    /// </summary>
    private readonly Dictionary<AnimatorState, StateRun> _runs = new();
    private StateRun? _current, _next, _pendingExit;
    private bool _enterPending, _freshEvents, _nextFreshEvents;
    /// <summary>
    /// State times are neither wrapped nor clamped: 5 in a looping 2 s clip is halfway through the
    /// third pass. _transElapsed counts animator seconds, without any state's speed.
    /// </summary>
    private float _time, _nextTime, _transElapsed;
    private AnimatorTransition? _transition;
    private int _version;

    public AnimatorLayer Def { get; }

    public LayerRun(Animator animator, AnimatorLayer def, int index)
    {
        _animator = animator;
        Def = def;
        _index = index;
    }

    public bool InTransition => _next != null;

    public AnimatorStateInfo CurrentInfo => Info(_current, _time);
    public AnimatorStateInfo NextInfo => Info(_next, _nextTime);

    /// <summary>
    /// Length is in played seconds: a 2 s clip at speed -2 reports 1. The 1e-6 floor avoids
    /// dividing by zero at speed 0.
    /// </summary>
    private static AnimatorStateInfo Info(StateRun? r, float time) => r == null ? default : new AnimatorStateInfo
    {
        Name = r.Def.Name,
        NormalizedTime = Normalized(r.Def, time),
        Length = r.Def.Length / MathF.Max(1e-6f, MathF.Abs(r.Def.Speed)),
        Loop = r.Def.Loop,
    };

    // Time in a state is kept in clip seconds (already multiplied by the state's speed).
    private static float Normalized(AnimatorState s, float time) => time / s.Length;

    private StateRun Run(AnimatorState s)
    {
        if (_runs.TryGetValue(s, out var r)) return r;
        var list = new List<AnimatorStateBehaviour>();
        foreach (var type in s.Behaviours)
        {
            // A behaviour that cannot be created is logged and left out; the state still runs with
            // the others.
            try { list.Add((AnimatorStateBehaviour)Activator.CreateInstance(type)!); }
            catch (Exception e) { Log.Error($"State behaviour {type.Name} could not be created: {e.Message}"); }
        }
        r = new StateRun { Def = s, Behaviours = list.ToArray() };
        _runs[s] = r;
        return r;
    }

    /// <summary>Makes a state current at once; the exit and enter calls wait for the next step.</summary>
    public void Switch(AnimatorState state, float normalizedTime)
    {
        _version++;
        // Only the first of several plays between steps records the state left. Playing B and then
        // C from A gives exit A, enter C; B was never entered, so it gets no call.
        if (!_enterPending) _pendingExit = _current;
        _current = Run(state);
        _time = normalizedTime * state.Length;
        _next = null;
        _transition = null;
        _enterPending = true;
        _freshEvents = true;
    }

    public void Step(float dt)
    {
        if (_enterPending && !RunPending()) return;
        if (_current == null) return;
        int v = _version;
        var cur = _current;

        float prev = _time;
        _time += dt * cur.Def.Speed;
        Events(cur, prev, _time, ref _freshEvents);
        if (v != _version) return;

        if (_next != null)
        {
            float np = _nextTime;
            _nextTime += dt * _next.Def.Speed;
            Events(_next, np, _nextTime, ref _nextFreshEvents);
            if (v != _version) return;
            // While a transition runs no other is looked for; only Switch can cut it short.
            _transElapsed += dt;
            if (_transition == null || _transElapsed >= _transition.Duration)
            {
                FinishTransition();
                return;
            }
        }
        else
        {
            var t = FindTransition(cur, prev);
            if (t != null)
            {
                var to = Def.Find(t.To);
                if (to != null)
                {
                    // Triggers are spent only once the target state is known to exist, so a
                    // transition to a missing state leaves them set.
                    _animator.ConsumeTriggers(t);
                    _transition = t;
                    _next = Run(to);
                    _nextTime = t.Offset * to.Length;
                    _nextFreshEvents = true;
                    _transElapsed = 0f;
                    if (t.Duration <= 0f)
                    {
                        // ApplyPose writes the old state and then the next one at full weight, so
                        // properties only the old clip animates stay at its last values.
                        ApplyPose(); // the state left shows its last frame
                        FinishTransition();
                        return;
                    }
                }
            }
        }

        foreach (var b in cur.Behaviours)
        {
            try { b.OnStateUpdate(_animator, cur.Def.Name, _index); } catch (Exception e) { Log.Error($"OnStateUpdate threw: {e}"); }
            if (v != _version) return;
        }
        ApplyPose();
    }

    private void FinishTransition()
    {
        var old = _current;
        var next = _next!;
        // The fields change before any callback, so a behaviour that queries the animator already
        // sees the new state. The time carries over, and so does the fresh flag: after a
        // zero-length transition, events at the start are still due on the next step.
        _version++;
        int v = _version;
        _current = next;
        _time = _nextTime;
        _freshEvents = _nextFreshEvents;
        _next = null;
        _transition = null;
        ApplyPose();
        if (old != null) { Exit(old); if (v != _version || !_animator.IsActiveAndEnabled) return; }
        Enter(next);
    }

    // Runs the calls a Play left: exit of the state left, enter of the new one, then the pose.
    private bool RunPending()
    {
        // Both pending fields are cleared before the calls, so a Play made inside one of them is
        // recorded anew for the next step.
        _enterPending = false;
        int v = ++_version;
        var exit = _pendingExit;
        _pendingExit = null;
        var cur = _current;
        if (cur == null) return false;
        // The pose is written before the calls, so behaviours find the object already posed by the
        // new state.
        ApplyPose();
        if (exit != null) { Exit(exit); if (v != _version || !_animator.IsActiveAndEnabled) return false; }
        Enter(cur);
        if (v != _version) return false;
        // Events at the very start of the state fire now, at the time it was played from.
        Events(cur, _time, _time, ref _freshEvents);
        return v == _version;
    }

    private void Exit(StateRun r)
    {
        int v = _version;
        foreach (var b in r.Behaviours)
        {
            try { b.OnStateExit(_animator, r.Def.Name, _index); } catch (Exception e) { Log.Error($"OnStateExit threw: {e}"); }
            if (v != _version || _animator.IsDestroyed) return;
        }
    }

    private void Enter(StateRun r)
    {
        int v = _version;
        foreach (var b in r.Behaviours)
        {
            try { b.OnStateEnter(_animator, r.Def.Name, _index); } catch (Exception e) { Log.Error($"OnStateEnter threw: {e}"); }
            if (v != _version || _animator.IsDestroyed) return;
        }
    }

    private AnimatorTransition? FindTransition(StateRun cur, float prevTime)
    {
        var list = Def.Transitions;
        // Transitions from any state are checked first.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                bool any = t.From == null || t.From == "Any" || t.From == "AnyState";
                // Pass 0 takes only any-state transitions and pass 1 only those from the current
                // state, so an any-state one wins even when it stands later in the list.
                if (pass == 0 ? !any : any || t.From != cur.Def.Name) continue;
                if (any && !t.CanTransitionToSelf && t.To == cur.Def.Name) continue;
                // With neither a condition nor an exit time a transition never fires; with both,
                // both must hold on the same step.
                if (t.Conditions.Count == 0 && !t.HasExitTime) continue;
                if (t.HasExitTime && !ExitTimeReached(cur.Def, prevTime, _time, t.ExitTime)) continue;
                bool ok = true;
                foreach (var c in t.Conditions) if (!_animator.Test(c)) { ok = false; break; }
                if (ok) return t;
            }
        }
        return null;
    }

    private static bool ExitTimeReached(AnimatorState s, float prevTime, float time, float exitTime)
    {
        float now = Normalized(s, time);
        // Here the test stays true once passed, so a condition met later can still fire the
        // transition.
        if (!s.Loop || exitTime >= 1f) return now >= exitTime;
        // Looping states may leave at that fraction of any pass.
        float before = Normalized(s, prevTime);
        // True only on the step that crosses the fraction. For 0.75, going from 1.7 to 1.8 gives
        // floors 0 and 1 and fires; 1.8 to 1.9 gives 1 and 1 and does not.
        return MathF.Floor(now - exitTime) > MathF.Floor(before - exitTime) || now == exitTime;
    }

    private void Events(StateRun r, float from, float to, ref bool fresh)
    {
        var clip = r.Def.Clip;
        if (clip == null || clip.Events.Count == 0 || clip.Length <= 0f) { fresh = false; return; }
        var binding = Binding(r);
        if (binding == null) return;
        float len = clip.Length;
        bool inclusive = fresh;
        // Cleared before firing, because a handler may call Play, which sets the same field for
        // the new state; clearing afterwards would erase that.
        fresh = false;
        if (!r.Def.Loop)
        {
            // Once held at the end both bounds equal len, so the range is empty and the last
            // events do not repeat.
            binding.FireEvents(MathF.Min(from, len), MathF.Min(to, len), inclusive);
            return;
        }
        float a = from, b = to;
        int guard = 0;
        // Splits the step at pass ends: with len 2, going from 1.5 to 2.5 fires (1.5, 2] and then
        // [0, 0.5]. At most 64 pieces are handled in one step. Time running backwards fires
        // nothing.
        while (a < b && guard++ < 64)
        {
            float passStart = MathF.Floor(a / len) * len;
            float passEnd = passStart + len;
            float segEnd = MathF.Min(b, passEnd);
            binding.FireEvents(a - passStart, segEnd - passStart, inclusive);
            inclusive = segEnd >= passEnd; // the next pass's start counts
            a = segEnd;
        }
        if (a == b && from == to) binding.FireEvents(from % len, to % len, inclusive);
    }

    private ClipBinding? Binding(StateRun r)
    {
        if (r.Def.Clip == null) return null;
        return r.Binding ??= new ClipBinding(r.Def.Clip, _animator.SceneObject);
    }

    private void ApplyPose()
    {
        // The order matters: the current state is written in full, and the next then blends from
        // those values. With 10 and 20 at weight 0.25 the result is 12.5.
        if (_current != null) Apply(_current, _time, 1f);
        if (_next != null && _transition != null)
        {
            float w = _transition.Duration <= 0f ? 1f : Math.Clamp(_transElapsed / _transition.Duration, 0f, 1f);
            Apply(_next, _nextTime, w);
        }
    }

    private void Apply(StateRun r, float time, float weight)
    {
        var b = Binding(r);
        if (b == null) return;
        float len = r.Def.Clip!.Length;
        // Floor also wraps negative times into the clip: -0.5 with len 2 becomes 1.5, where %
        // would give -0.5.
        float local = len <= 0f ? 0f : r.Def.Loop ? time - MathF.Floor(time / len) * len : Math.Clamp(time, 0f, len);
        b.Apply(local, weight);
    }
}
