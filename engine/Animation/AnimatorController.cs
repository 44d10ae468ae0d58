namespace Kibo.Engine.Animation;

public enum ParameterKind
{
    /// <summary>Latched by <see cref="Animator.SetTrigger"/> until a transition that tests it is taken, or it is reset.</summary>
    Trigger,
    Bool,
    Float,
}

public enum ConditionMode
{
    /// <summary>Trigger set, or bool true.</summary>
    If,

    /// <summary>Bool false.</summary>
    IfNot,
    Greater,
    Less,
}

/// <summary>One test of a transition against a parameter.</summary>
public readonly record struct TransitionCondition(ParameterKind Kind, string Parameter, ConditionMode Mode, float Threshold = 0)
{
    internal int Index { get; init; }
}

/// <summary>
/// A move from one state (or from any state) to another. It is taken when all its conditions hold
/// and, with an exit time, once the source state has played that far (in loops of its clip: 1 is
/// the end of the first pass). A transition without conditions needs an exit time. Triggers it
/// tests are consumed when it is taken. Transitions are instant: the new state's pose shows in
/// the same update.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<TransitionCondition> _conditions = [];

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    /// <summary>Normalised time of the source state from which the transition may be taken; null for "at any time".</summary>
    public float? ExitTime { get; private set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    public AnimatorTransition WhenTrigger(string trigger) => Add(ParameterKind.Trigger, trigger, ConditionMode.If, 0);

    public AnimatorTransition WhenBool(string name, bool value) =>
        Add(ParameterKind.Bool, name, value ? ConditionMode.If : ConditionMode.IfNot, 0);

    public AnimatorTransition WhenGreater(string floatName, float threshold) => Add(ParameterKind.Float, floatName, ConditionMode.Greater, threshold);

    public AnimatorTransition WhenLess(string floatName, float threshold) => Add(ParameterKind.Float, floatName, ConditionMode.Less, threshold);

    /// <summary>Waits until the source state has played to <paramref name="normalizedTime"/> (1 = once through).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        _controller.EnsureEditable();
        ExitTime = normalizedTime;
        return this;
    }

    private AnimatorTransition Add(ParameterKind kind, string name, ConditionMode mode, float threshold)
    {
        _controller.EnsureEditable();
        int index = _controller.Declare(kind, name, 0);
        _conditions.Add(new TransitionCondition(kind, name, mode, threshold) { Index = index });
        return this;
    }
}

/// <summary>
/// A one-dimensional blend: a float parameter picks two neighbouring child clips and weights them.
/// Numeric properties mix by weight, a sprite comes from the heavier child. With a
/// <see cref="Period"/> the thresholds lie on a circle (children within 0..Period), so a value
/// between the last threshold and the period blends the last child with the first one.
/// </summary>
public sealed class BlendTree1D(string parameter, float period = 0)
{
    private readonly List<(float Threshold, AnimationClip Clip)> _children = [];
    private AnimatorController? _owner;

    public string Parameter { get; } = parameter;

    /// <summary>0 for a straight line; otherwise the length of the circle the thresholds lie on.</summary>
    public float Period { get; } = period;

    public IReadOnlyList<(float Threshold, AnimationClip Clip)> Children => _children;

    public BlendTree1D Add(float threshold, AnimationClip clip)
    {
        _owner?.EnsureEditable();
        float t = Period > 0 ? Wrap(threshold, Period) : threshold;
        int i = 0;
        while (i < _children.Count && _children[i].Threshold <= t)
        {
            i++;
        }
        _children.Insert(i, (t, clip));
        return this;
    }

    internal void Attach(AnimatorController controller)
    {
        if (_owner != null && _owner != controller)
        {
            throw new InvalidOperationException("A blend tree belongs to one controller.");
        }
        _owner = controller;
    }

    /// <summary>Writes the weight of each child (in threshold order) for a parameter value.</summary>
    public void Weights(float value, Span<float> weights)
    {
        int n = _children.Count;
        weights[..n].Clear();
        if (n == 0)
        {
            return;
        }
        if (n == 1 || float.IsNaN(value))
        {
            weights[0] = 1;
            return;
        }
        if (Period > 0)
        {
            float v = Wrap(value, Period);
            float first = _children[0].Threshold;
            float last = _children[n - 1].Threshold;
            if (v < first || v >= last)
            {
                // The arc across the seam of the circle, from the last child round to the first.
                float from = last;
                float to = first + Period;
                float x = v < first ? v + Period : v;
                float f = to > from ? (x - from) / (to - from) : 0;
                weights[n - 1] = 1 - f;
                weights[0] += f;
                return;
            }
            Between(v, weights);
            return;
        }
        if (value <= _children[0].Threshold)
        {
            weights[0] = 1;
            return;
        }
        if (value >= _children[n - 1].Threshold)
        {
            weights[n - 1] = 1;
            return;
        }
        Between(value, weights);
    }

    private void Between(float v, Span<float> weights)
    {
        for (int i = 0; i < _children.Count - 1; i++)
        {
            float a = _children[i].Threshold;
            float b = _children[i + 1].Threshold;
            if (v >= a && v < b)
            {
                float f = (v - a) / (b - a);
                weights[i] = 1 - f;
                weights[i + 1] = f;
                return;
            }
        }
        weights[_children.Count - 1] = 1;
    }

    private static float Wrap(float v, float period)
    {
        float r = v % period;
        return r < 0 ? r + period : r;
    }
}

/// <summary>A state of a controller: a clip or a blend tree, a speed and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, BlendTree1D? tree, int index)
    {
        Controller = controller;
        Name = name;
        Clip = clip;
        BlendTree = tree;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public BlendTree1D? BlendTree { get; }

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal int Index { get; }

    internal PreparedClip[] Prepared { get; set; } = [];

    internal int BlendIndex { get; set; } = -1;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        Controller.EnsureEditable();
        var t = new AnimatorTransition(Controller, this, destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}

/// <summary>A clip as one controller binds it: for each track, the slot of the value it drives.</summary>
internal sealed class PreparedClip(AnimationClip clip, int[] floatSlots, int[] spriteSlots)
{
    public AnimationClip Clip { get; } = clip;

    public int[] FloatSlots { get; } = floatSlots;

    public int[] SpriteSlots { get; } = spriteSlots;
}

/// <summary>
/// The states, transitions and parameters of an animator, defined in code and shared by every
/// animator that uses it. It is fixed once an animator has started with it.
/// </summary>
/// <remarks>
/// Parameters are declared by kind, and a trigger and a bool may share a name (the robot has both
/// a "sad" trigger and a "sad" flag). Conditions and blend trees declare what they use.
/// </remarks>
public sealed class AnimatorController(string name = "")
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyTransitions = [];
    private readonly Dictionary<string, int>[] _parameterIndex = [new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal)];
    private readonly List<float>[] _parameterDefaults = [[], [], []];
    private readonly List<(string Path, AnimatedProperty Property)> _floatSlots = [];
    private readonly List<string> _spriteSlots = [];
    private readonly List<string> _paths = [];
    private AnimatorState? _defaultState;
    private bool _prepared;

    public string Name { get; } = name;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyTransitions;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            EnsureEditable();
            _defaultState = value;
        }
    }

    public AnimatorController AddTrigger(string trigger)
    {
        Declare(ParameterKind.Trigger, trigger, 0);
        return this;
    }

    public AnimatorController AddBool(string name, bool value = false)
    {
        SetDefault(ParameterKind.Bool, name, value ? 1 : 0);
        return this;
    }

    public AnimatorController AddFloat(string name, float value = 0)
    {
        SetDefault(ParameterKind.Float, name, value);
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip clip) => AddState(name, clip, null);

    public AnimatorState AddState(string name, BlendTree1D tree)
    {
        tree.Attach(this);
        Declare(ParameterKind.Float, tree.Parameter, 0);
        return AddState(name, null, tree);
    }

    /// <summary>A transition checked in every state, before the state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        EnsureEditable();
        var t = new AnimatorTransition(this, null, destination);
        _anyTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (AnimatorState s in _states)
        {
            if (s.Name == stateName)
            {
                return s;
            }
        }
        return null;
    }

    public bool HasParameter(string parameter, ParameterKind kind) => _parameterIndex[(int)kind].ContainsKey(parameter);

    // ---- what animators read ----------------------------------------------------------------

    internal int ParameterIndex(ParameterKind kind, string parameter) =>
        _parameterIndex[(int)kind].TryGetValue(parameter, out int i) ? i : -1;

    internal int ParameterCount(ParameterKind kind) => _parameterDefaults[(int)kind].Count;

    internal float ParameterDefault(ParameterKind kind, int index) => _parameterDefaults[(int)kind][index];

    internal IReadOnlyList<string> Paths => _paths;

    internal IReadOnlyList<(string Path, AnimatedProperty Property)> FloatSlots => _floatSlots;

    /// <summary>For each float slot, the index of its object's path.</summary>
    internal int[] FloatSlotPaths { get; private set; } = [];

    /// <summary>For each sprite slot, the index of its object's path.</summary>
    internal int[] SpriteSlotPaths { get; private set; } = [];

    internal int MaxBlendChildren { get; private set; } = 1;

    internal void EnsureEditable()
    {
        if (_prepared)
        {
            throw new InvalidOperationException($"Animator controller '{Name}' is in use and can no longer change.");
        }
    }

    internal int Declare(ParameterKind kind, string parameter, float defaultValue)
    {
        Dictionary<string, int> index = _parameterIndex[(int)kind];
        if (index.TryGetValue(parameter, out int i))
        {
            return i;
        }
        EnsureEditable();
        i = _parameterDefaults[(int)kind].Count;
        index[parameter] = i;
        _parameterDefaults[(int)kind].Add(defaultValue);
        return i;
    }

    private void SetDefault(ParameterKind kind, string parameter, float value)
    {
        int i = Declare(kind, parameter, value);
        EnsureEditable();
        _parameterDefaults[(int)kind][i] = value;
    }

    private AnimatorState AddState(string name, AnimationClip? clip, BlendTree1D? tree)
    {
        EnsureEditable();
        if (FindState(name) != null)
        {
            throw new ArgumentException($"Animator controller '{Name}' already has a state '{name}'.", nameof(name));
        }
        var state = new AnimatorState(this, name, clip, tree, _states.Count);
        _states.Add(state);
        return state;
    }

    /// <summary>Fixes the controller and works out which value every track of every state drives.</summary>
    internal void Prepare()
    {
        if (_prepared)
        {
            return;
        }
        foreach (AnimatorState state in _states)
        {
            if (state.BlendTree is { } tree)
            {
                state.BlendIndex = ParameterIndex(ParameterKind.Float, tree.Parameter);
                state.Prepared = tree.Children.Select(c => PrepareClip(c.Clip)).ToArray();
                MaxBlendChildren = Math.Max(MaxBlendChildren, tree.Children.Count);
            }
            else if (state.Clip != null)
            {
                state.Prepared = [PrepareClip(state.Clip)];
            }
        }
        FloatSlotPaths = _floatSlots.Select(s => _paths.IndexOf(s.Path)).ToArray();
        SpriteSlotPaths = _spriteSlots.Select(p => _paths.IndexOf(p)).ToArray();
        _prepared = true;
    }

    private PreparedClip PrepareClip(AnimationClip clip)
    {
        var floats = new int[clip.FloatTracks.Count];
        for (int i = 0; i < floats.Length; i++)
        {
            FloatTrack t = clip.FloatTracks[i];
            AddPath(t.Path);
            int slot = _floatSlots.IndexOf((t.Path, t.Property));
            if (slot < 0)
            {
                slot = _floatSlots.Count;
                _floatSlots.Add((t.Path, t.Property));
            }
            floats[i] = slot;
        }
        var sprites = new int[clip.SpriteTracks.Count];
        for (int i = 0; i < sprites.Length; i++)
        {
            string path = clip.SpriteTracks[i].Path;
            AddPath(path);
            int slot = _spriteSlots.IndexOf(path);
            if (slot < 0)
            {
                slot = _spriteSlots.Count;
                _spriteSlots.Add(path);
            }
            sprites[i] = slot;
        }
        return new PreparedClip(clip, floats, sprites);
    }

    private void AddPath(string path)
    {
        if (!_paths.Contains(path))
        {
            _paths.Add(path);
        }
    }

    public override string ToString() => Name;
}
