using HordeDay.Platform.Core;

namespace HordeDay.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> for one object: its own parameter values, the current state of
/// every layer and its own copies of the state behaviours. Game code drives it through named parameters and
/// triggers; the <see cref="AnimationSystem"/> advances it once per frame. An unknown name is ignored and
/// logged once. A copy keeps the original's parameter values and starts over from the default states.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxHookDepth = 8;

    private static readonly Action<StateMachineBehaviour, Animator, AnimatorStateInfo, int> EnterHook =
        static (b, a, info, layer) => b.OnStateEnter(a, info, layer);
    private static readonly Action<StateMachineBehaviour, Animator, AnimatorStateInfo, int> UpdateHook =
        static (b, a, info, layer) => b.OnStateUpdate(a, info, layer);
    private static readonly Action<StateMachineBehaviour, Animator, AnimatorStateInfo, int> ExitHook =
        static (b, a, info, layer) => b.OnStateExit(a, info, layer);

    /// <summary>The shared definition this animator runs; changing it starts the animator over with the new one's
    /// defaults.</summary>
    public AnimatorController? Controller;

    /// <summary>Multiplies the frame time; 0 holds the clips (transitions are still evaluated), below 0 counts as
    /// 0.</summary>
    public float Speed = 1f;

    private AnimatorController? _bound;
    private int _boundRevision;
    private int[] _ints = Array.Empty<int>();
    private float[] _floats = Array.Empty<float>();
    private AnimatorState?[] _states = Array.Empty<AnimatorState?>();
    private float[] _time = Array.Empty<float>();
    private float[] _normalized = Array.Empty<float>();
    private StateMachineBehaviour[]?[] _instances = Array.Empty<StateMachineBehaviour[]?>();
    private int _hookDepth;

    /// <summary>A disabled animator keeps its state and values but does not advance.</summary>
    public bool Enabled { get; set; } = true;

    public override bool IsActiveAndEnabled => Enabled && base.IsActiveAndEnabled;

    public int LayerCount => Controller?.Layers.Count ?? 0;

    public void SetBool(string name, bool value) => SetInt(name, AnimatorParameterType.Bool, value ? 1 : 0);

    public bool GetBool(string name) => GetInt(name, AnimatorParameterType.Bool) != 0;

    public void SetInteger(string name, int value) => SetInt(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => GetInt(name, AnimatorParameterType.Int);

    public void SetFloat(string name, float value)
    {
        var i = ParameterIndex(name, AnimatorParameterType.Float);
        if (i >= 0)
        {
            _floats[i] = value;
        }
    }

    public float GetFloat(string name)
    {
        var i = ParameterIndex(name, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires (or <see
    /// cref="ResetTrigger"/>).</summary>
    public void SetTrigger(string name) => SetInt(name, AnimatorParameterType.Trigger, 1);

    public void ResetTrigger(string name) => SetInt(name, AnimatorParameterType.Trigger, 0);

    public bool GetTrigger(string name) => GetInt(name, AnimatorParameterType.Trigger) != 0;

    /// <summary>
    /// Enters the named state of a layer now, leaving the current one (its exit hooks, then the new state's
    /// enter hooks run before this returns). Playing the current state starts it over.
    /// </summary>
    public void Play(string stateName, int layer = 0)
    {
        if (!Bind())
        {
            Warn("state", stateName, "it has no controller");
            return;
        }
        if (layer < 0 || layer >= _states.Length)
        {
            Warn("layer", stateName, $"no layer {layer}");
            return;
        }
        var state = _bound!.FindState(stateName, layer);
        if (state is null)
        {
            Warn("state", stateName, $"no state \"{stateName}\" in layer {layer} of {_bound.Name}");
            return;
        }
        if (_hookDepth >= MaxHookDepth)
        {
            World.Log.Warning(
                $"animator on {SceneObject.Name}: state hooks keep playing states; \"{stateName}\" not entered");
            return;
        }
        ChangeState(layer, state);
    }

    /// <summary>The layer's state; before the first evaluation, its default state at time 0. Empty when there is
    /// none.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (!Bind() || layer < 0 || layer >= _states.Length)
        {
            return default;
        }
        var entered = _states[layer];
        var state = entered ?? _bound!.Layers[layer].DefaultState;
        if (state is null)
        {
            return default;
        }
        return new AnimatorStateInfo(state.Name, entered is null ? 0f : _normalized[layer], state.Length, state.Loop);
    }

    public string GetCurrentStateName(int layer = 0) => GetCurrentStateInfo(layer).Name;

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateInfo(layer).IsName(stateName);

    /// <summary>This animator's own copy of the first behaviour of type T on any state (made now if it was not yet), or
    /// null.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        if (!Bind())
        {
            return null;
        }
        foreach (var layer in _bound!.Layers)
        {
            foreach (var state in layer.States)
            {
                foreach (var b in Instances(state))
                {
                    if (b is T t)
                    {
                        return t;
                    }
                }
            }
        }
        return null;
    }

    internal override void OnAttachedToWorld() => World.GetSystem<AnimationSystem>().Add(this);

    internal override void OnRemovedFromWorld()
    {
        World.GetSystem<AnimationSystem>().MarkDirty();
        // The state behaviour copies go to their states for the next animator that enters them (a unit of a
        // long battle is removed and made again by the thousand); none is left here for a stale reference to
        // reach.
        if (_bound is { } c)
        {
            for (var i = 0; i < _instances.Length; i++)
            {
                if (_instances[i] is { Length: > 0 } made && i < c.StateCount)
                {
                    c.StateAt(i)._spareInstances.Push(made);
                }
                _instances[i] = null;
            }
            var spare = c._emptyHolders.Count > 0 ? c._emptyHolders.Pop() : new AnimatorArrays();
            (spare.Ints, spare.Floats, spare.States) = (_ints, _floats, _states);
            (spare.Time, spare.Normalized, spare.Instances) = (_time, _normalized, _instances);
            c._spareArrays.Push(spare);
            _bound = null;
            DropArrays();
        }
    }

    internal override void OnCopied(CopyMap map)
    {
        // The copier has already given the copy arrays of its own: the parameters keep the original's
        // values, the play state of every layer starts afresh.
        Array.Clear(_states);
        Array.Clear(_time);
        Array.Clear(_normalized);
        Array.Clear(_instances);
        _hookDepth = 0;
    }

    /// <summary>One frame: enter default states not yet entered, move time on, take transitions, then the update
    /// hooks.</summary>
    internal void Advance(float deltaTime, int maxTransitions)
    {
        if (!Bind())
        {
            return;
        }
        var c = _bound!;
        var step = deltaTime * Speed;
        if (!(step > 0f))
        {
            step = 0f;
        }
        for (var li = 0; li < _states.Length; li++)
        {
            if (_states[li] is null)
            {
                var initial = c.Layers[li].DefaultState;
                if (initial is null)
                {
                    continue;
                }
                Enter(li, initial);
                if (Interrupted(c))
                {
                    return;
                }
            }
            var prev = _normalized[li];
            _time[li] += step;
            _normalized[li] = _time[li] / _states[li]!.Length;
            for (var n = 0; n < maxTransitions; n++)
            {
                var t = FindTransition(c, li, prev);
                if (t is null)
                {
                    break;
                }
                Fire(li, t);
                if (Interrupted(c))
                {
                    return;
                }
                prev = _normalized[li];
            }
            RunHooks(li, _states[li]!, UpdateHook);
            if (Interrupted(c))
            {
                return;
            }
        }
    }

    private bool Interrupted(AnimatorController c) =>
        !IsAlive || !ReferenceEquals(Controller, c) || !ReferenceEquals(_bound, c);

    private AnimatorStateTransition? FindTransition(AnimatorController c, int layer, float prev)
    {
        var state = _states[layer]!;
        var now = _normalized[layer];
        var any = c.Layers[layer]._anyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.CanTransitionToSelf || !ReferenceEquals(t.Destination, state))
                && !t.Excludes(state) && Passes(t, state, prev, now))
            {
                return t;
            }
        }
        var own = state._transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if ((t.CanTransitionToSelf || !ReferenceEquals(t.Destination, state)) && Passes(t, state, prev, now))
            {
                return t;
            }
        }
        return null;
    }

    private bool Passes(AnimatorStateTransition t, AnimatorState state, float prev, float now)
    {
        if (t.HasExitTime && !ExitTimeReached(state.Loop, t.ExitTime, prev, now))
        {
            return false;
        }
        var conditions = t._conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A held clip passes its exit time once and stays past it; a looping clip passes exitTime, exitTime + 1,
    /// ... in turn, so the transition gets one chance per loop, in the frame the clip crosses that point.
    /// </summary>
    internal static bool ExitTimeReached(bool loop, float exitTime, float prev, float now)
    {
        if (now < exitTime)
        {
            return false;
        }
        if (!loop)
        {
            return true;
        }
        var next = prev < exitTime ? exitTime : exitTime + MathF.Floor(prev - exitTime) + 1f;
        return next <= now;
    }

    private bool Holds(in AnimatorCondition condition)
    {
        var index = condition.Parameter.Index;
        switch (condition.Parameter.Type)
        {
            case AnimatorParameterType.Bool:
                return (_ints[index] != 0) == (condition.Mode == AnimatorConditionMode.If);
            case AnimatorParameterType.Trigger:
                return _ints[index] != 0;
            default:
            {
                var v = condition.Parameter.Type == AnimatorParameterType.Int ? _ints[index] : _floats[index];
                return condition.Mode switch
                {
                    AnimatorConditionMode.Greater => v > condition.Threshold,
                    AnimatorConditionMode.Less => v < condition.Threshold,
                    AnimatorConditionMode.Equals => v == condition.Threshold,
                    AnimatorConditionMode.NotEqual => v != condition.Threshold,
                    _ => false,
                };
            }
        }
    }

    private void Fire(int layer, AnimatorStateTransition t)
    {
        var conditions = t._conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Parameter.Type == AnimatorParameterType.Trigger)
            {
                _ints[conditions[i].Parameter.Index] = 0;
            }
        }
        ChangeState(layer, t.Destination);
    }

    private void ChangeState(int layer, AnimatorState next)
    {
        var old = _states[layer];
        if (old is not null)
        {
            RunHooks(layer, old, ExitHook);
            if (!IsAlive || layer >= _states.Length || !ReferenceEquals(_states[layer], old))
            {
                // An exit hook destroyed the object or played another state itself.
                return;
            }
        }
        Enter(layer, next);
    }

    private void Enter(int layer, AnimatorState state)
    {
        _states[layer] = state;
        _time[layer] = 0f;
        _normalized[layer] = 0f;
        RunHooks(layer, state, EnterHook);
    }

    private void RunHooks(
        int layer, AnimatorState state, Action<StateMachineBehaviour, Animator, AnimatorStateInfo, int> hook)
    {
        var behaviours = Instances(state);
        if (behaviours.Length == 0)
        {
            return;
        }
        var info = new AnimatorStateInfo(state.Name, _normalized[layer], state.Length, state.Loop);
        _hookDepth++;
        try
        {
            foreach (var b in behaviours)
            {
                try
                {
                    hook(b, this, info, layer);
                }
                catch (Exception ex)
                {
                    World.Log.Exception(this, ex);
                }
            }
        }
        finally
        {
            _hookDepth--;
        }
    }

    /// <summary>This animator's copies of a state's behaviours, made from the prototypes on first use (and for
    /// prototypes added since).</summary>
    private StateMachineBehaviour[] Instances(AnimatorState state)
    {
        var prototypes = state._behaviours;
        if (prototypes.Count == 0 || !ReferenceEquals(state.Controller, _bound))
        {
            return Array.Empty<StateMachineBehaviour>();
        }
        if (state.Index >= _instances.Length)
        {
            Array.Resize(ref _instances, state.Controller.StateCount);
        }
        var have = _instances[state.Index];
        if (have is not null && have.Length == prototypes.Count)
        {
            return have;
        }
        if (have is null && TakeSpare(state) is { } spare)
        {
            _instances[state.Index] = spare;
            return spare;
        }
        var made = new StateMachineBehaviour[prototypes.Count];
        var kept = have?.Length ?? 0;
        for (var i = 0; i < made.Length; i++)
        {
            made[i] = i < kept ? have![i] : prototypes[i].CloneForAnimator();
        }
        _instances[state.Index] = made;
        return made;
    }

    /// <summary>A removed animator's copies of the state's behaviours, written over from the prototypes as new
    /// copies would be; null when there are none that fit.</summary>
    private static StateMachineBehaviour[]? TakeSpare(AnimatorState state)
    {
        var prototypes = state._behaviours;
        while (state._spareInstances.TryPop(out var spare))
        {
            if (spare.Length != prototypes.Count)
            {
                continue;
            }
            var fits = true;
            for (var i = 0; i < spare.Length && fits; i++)
            {
                fits = spare[i].GetType() == prototypes[i].GetType();
            }
            if (!fits)
            {
                continue;
            }
            for (var i = 0; i < spare.Length; i++)
            {
                spare[i].ResetFrom(prototypes[i]);
            }
            return spare;
        }
        return null;
    }

    /// <summary>Keeps the per-animator arrays in step with the controller: a new controller starts over, a grown one
    /// adds defaults.</summary>
    private bool Bind()
    {
        var c = Controller;
        if (c is null)
        {
            return false;
        }
        if (!ReferenceEquals(c, _bound))
        {
            _bound = c;
            _boundRevision = -1;
            DropArrays();
            TakeSpareArrays(c);
        }
        if (_boundRevision != c.Revision)
        {
            Grow(c);
        }
        return true;
    }

    private void DropArrays()
    {
        _ints = Array.Empty<int>();
        _floats = Array.Empty<float>();
        _states = Array.Empty<AnimatorState?>();
        _time = Array.Empty<float>();
        _normalized = Array.Empty<float>();
        _instances = Array.Empty<StateMachineBehaviour[]?>();
    }

    /// <summary>A new binding starts on a removed animator's arrays when some fit, reset to the defaults a new one
    /// grows.</summary>
    private void TakeSpareArrays(AnimatorController c)
    {
        while (c._spareArrays.TryPop(out var spare))
        {
            var fits = spare.Fit(c);
            if (fits)
            {
                spare.Reset(c);
                (_ints, _floats, _states) = (spare.Ints, spare.Floats, spare.States);
                (_time, _normalized, _instances) = (spare.Time, spare.Normalized, spare.Instances);
                _boundRevision = c.Revision;
            }
            spare.Ints = Array.Empty<int>();
            spare.Floats = Array.Empty<float>();
            spare.States = Array.Empty<AnimatorState?>();
            spare.Time = Array.Empty<float>();
            spare.Normalized = Array.Empty<float>();
            spare.Instances = Array.Empty<StateMachineBehaviour[]?>();
            c._emptyHolders.Push(spare);
            if (fits)
            {
                return;
            }
        }
    }

    private void Grow(AnimatorController c)
    {
        var parameters = c.Parameters;
        var had = _ints.Length;
        if (had < parameters.Count)
        {
            Array.Resize(ref _ints, parameters.Count);
            Array.Resize(ref _floats, parameters.Count);
            for (var i = had; i < parameters.Count; i++)
            {
                _ints[i] = parameters[i].DefaultInt;
                _floats[i] = parameters[i].DefaultFloat;
            }
        }
        if (_states.Length < c.Layers.Count)
        {
            Array.Resize(ref _states, c.Layers.Count);
            Array.Resize(ref _time, c.Layers.Count);
            Array.Resize(ref _normalized, c.Layers.Count);
        }
        if (_instances.Length < c.StateCount)
        {
            Array.Resize(ref _instances, c.StateCount);
        }
        _boundRevision = c.Revision;
    }

    private void SetInt(string name, AnimatorParameterType type, int value)
    {
        var i = ParameterIndex(name, type);
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    private int GetInt(string name, AnimatorParameterType type)
    {
        var i = ParameterIndex(name, type);
        return i >= 0 ? _ints[i] : 0;
    }

    private int ParameterIndex(string name, AnimatorParameterType type)
    {
        if (!Bind())
        {
            Warn(TypeWord(type), name, "it has no controller");
            return -1;
        }
        var p = _bound!.GetParameter(name);
        if (p is null || p.Type != type)
        {
            Warn(TypeWord(type), name, p is null
                ? $"no parameter \"{name}\" in {_bound.Name}"
                : $"\"{name}\" in {_bound.Name} is a {TypeWord(p.Type)}, not a {TypeWord(type)}");
            return -1;
        }
        return p.Index;
    }

    private static string TypeWord(AnimatorParameterType type) => type switch
    {
        AnimatorParameterType.Bool => "bool",
        AnimatorParameterType.Int => "int",
        AnimatorParameterType.Float => "float",
        _ => "trigger",
    };

    private void Warn(string kind, string name, string why)
    {
        if (World.GetSystem<AnimationSystem>().FirstWarning(Controller, kind, name))
        {
            World.Log.Warning($"animator on {SceneObject.Name}: {kind} \"{name}\" ignored: {why}");
        }
    }
}
