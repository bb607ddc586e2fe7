namespace HordeDay.Platform.Animation;

/// <summary>
/// The definition of an animation state machine, built once by content code and shared by every animator that
/// uses it (and by their copies): parameters with start values, layers, their states and transitions, and
/// the prototypes of the state behaviours. Per-animator values live in each <see cref="Animator"/>.
/// Everything is added, never removed, so animators already using the controller keep working as it grows.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, AnimatorParameter> _parametersByName = new(StringComparer.Ordinal);
    private string? _lastName;
    private AnimatorParameter? _lastFound;
    private readonly List<AnimatorLayer> _layers = new();
    private int _stateCount;
    private readonly List<AnimatorState> _byIndex = new();

    // Arrays of removed animators (see AnimatorArrays), and empty holders for the next ones.
    internal readonly Stack<AnimatorArrays> _spareArrays = new();
    internal readonly Stack<AnimatorArrays> _emptyHolders = new();

    public AnimatorController(string name)
    {
        Name = name;
        AddLayer("Base Layer");
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>States of every layer together.</summary>
    public int StateCount => _stateCount;

    /// <summary>The state at <paramref name="index"/> among all states (see <see cref="AnimatorState.Index"/>).</summary>
    internal AnimatorState StateAt(int index) => _byIndex[index];

    /// <summary>Bumped when parameters, layers or states are added, so animators grow their per-instance
    /// data.</summary>
    internal int Revision { get; private set; }

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0, 0f);

    public AnimatorController AddInt(string name, int defaultValue = 0) =>
        AddParameter(name, AnimatorParameterType.Int, defaultValue, 0f);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(name, AnimatorParameterType.Float, 0, defaultValue);

    public AnimatorController AddTrigger(string name) =>
        AddParameter(name, AnimatorParameterType.Trigger, 0, 0f);

    public AnimatorParameter? GetParameter(string name)
    {
        // Units set the same parameter, by the same string, every step: the last one found is kept by reference.
        // Parameters are never removed or replaced, so a name once found stays right.
        if (ReferenceEquals(name, _lastName))
        {
            return _lastFound;
        }

        var p = _parametersByName.GetValueOrDefault(name);
        if (p is not null)
        {
            _lastName = name;
            _lastFound = p;
        }

        return p;
    }

    public bool HasParameter(string name, AnimatorParameterType type) =>
        _parametersByName.TryGetValue(name, out var p) && p.Type == type;

    /// <summary>Adds a layer and returns its index.</summary>
    public int AddLayer(string name)
    {
        _layers.Add(new AnimatorLayer(name, _layers.Count));
        Revision++;
        return _layers.Count - 1;
    }

    /// <summary>Adds a state to a layer; the first state of a layer becomes its default state.</summary>
    public AnimatorState AddState(string name, float lengthSeconds, bool loop, int layer = 0)
    {
        var l = Layer(layer);
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("a state needs a name", nameof(name));
        }
        if (l.Find(name) is not null)
        {
            throw new ArgumentException($"layer {layer} of {Name} already has a state \"{name}\"", nameof(name));
        }
        if (!float.IsFinite(lengthSeconds) || lengthSeconds <= 0f)
        {
            throw new ArgumentOutOfRangeException(
                nameof(lengthSeconds), lengthSeconds, "a state's clip lasts more than 0 seconds");
        }
        var state = new AnimatorState(this, name, lengthSeconds, loop, layer, _stateCount++);
        l._states.Add(state);
        _byIndex.Add(state);
        l.DefaultState ??= state;
        Revision++;
        return state;
    }

    public AnimatorState? FindState(string name, int layer = 0) =>
        layer >= 0 && layer < _layers.Count ? _layers[layer].Find(name) : null;

    /// <summary>A transition from one state to another (or to itself) of the same layer.</summary>
    public AnimatorStateTransition AddTransition(string from, string to, int layer = 0)
    {
        var source = RequireState(from, layer);
        var t = new AnimatorStateTransition(source, RequireState(to, layer));
        source._transitions.Add(t);
        return t;
    }

    /// <summary>A transition that may leave any state of the layer (except those named with <see
    /// cref="AnimatorStateTransition.ExceptFrom"/>).</summary>
    public AnimatorStateTransition AddAnyStateTransition(string to, int layer = 0)
    {
        var t = new AnimatorStateTransition(null, RequireState(to, layer));
        Layer(layer)._anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>
    /// Attaches a behaviour prototype to a state. Animators that already run this controller pick it up the
    /// next time they enter the state.
    /// </summary>
    public void AddBehaviour(string state, StateMachineBehaviour prototype, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(prototype);
        RequireState(state, layer)._behaviours.Add(prototype);
    }

    public override string ToString() => Name;

    private AnimatorController AddParameter(string name, AnimatorParameterType type, int defaultInt, float defaultFloat)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("a parameter needs a name", nameof(name));
        }
        if (_parametersByName.ContainsKey(name))
        {
            throw new ArgumentException($"{Name} already has a parameter \"{name}\"", nameof(name));
        }
        var p = new AnimatorParameter(name, type, _parameters.Count, defaultInt, defaultFloat);
        _parameters.Add(p);
        _parametersByName[name] = p;
        Revision++;
        return this;
    }

    private AnimatorLayer Layer(int layer) =>
        layer >= 0 && layer < _layers.Count
            ? _layers[layer]
            : throw new ArgumentOutOfRangeException(nameof(layer), layer, $"{Name} has {_layers.Count} layer(s)");

    private AnimatorState RequireState(string name, int layer) =>
        Layer(layer).Find(name) ?? throw new ArgumentException(
            $"layer {layer} of {Name} has no state \"{name}\"", nameof(name));
}
