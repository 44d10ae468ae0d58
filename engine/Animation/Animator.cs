/*
 * Plays the states of a controller on a scene object and the objects below it. AnimationSystem
 * calls Advance once per frame, and Update then binds if needed, enters the default state, moves
 * time on, fires clip events, tries transitions, and finally samples and applies the pose.
 * Parameter setters only store values, which transitions and blend weights read later in that
 * update. Sample gathers weighted values into per-slot arrays that EnsureBound sized, and Apply
 * writes them to the bound objects, so binding must come before sampling. Clip events run game
 * code in the middle of this path, which is why state and destruction are tested again after they
 * fire.
 */
using System.Numerics;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the objects below it.
/// </summary>
/// <remarks>
/// <para>Each frame, after the component hooks and delayed calls, the animator advances its state by
/// the frame's game time times <see cref="Speed"/>, calls the events the clip passed, takes at most
/// one transition, and writes the pose of the state. Only properties that the playing clips animate
/// are written; where a blend child leaves one out, the value the object had when the animator bound
/// it fills the rest of the weight.</para>
/// <para>Setting or reading a parameter the controller does not have, or playing a state it does
/// not have, does nothing but log at debug level once per name.</para>
/// <para>Clip events call a public parameterless method of that name on every component of the
/// animator's object that has one (the game's handlers). An event may change the animator or
/// destroy the object; the rest of that update is then skipped.</para>
/// </remarks>
public sealed class Animator : Component, IFrameAdvanced
{
    /// <summary>
    /// FireEvents scans the pass where its window starts plus at most this many more, so a huge
    /// step over a short looping clip cannot run events without bound.
    /// </summary>
    private const int MaxLoopsPerUpdate = 4;
    /// <summary>
    /// Measured in passes of the clip, not in seconds, because FireEvents subtracts it from an
    /// already normalized time.
    /// </summary>
    private const float EventTolerance = 1e-5f;

    private AnimatorController? _controller;
    /// <summary>
    /// The three parameter arrays are indexed per kind, by the index that the controller gives for
    /// a name or stores in a condition.
    /// </summary>
    private bool[] _triggers = [];
    private bool[] _bools = [];
    private float[] _floats = [];

    /// <summary>
    /// Guards every array in this group except the blend weights, which the Controller setter
    /// sizes. Clearing it makes the next EnsureBound build them all again.
    /// </summary>
    private bool _bound;
    private SceneObject?[] _targets = [];
    private Renderer?[] _renderers = [];
    /// <summary>
    /// Local angles per path at bind time; rotation tracks change z and take x and y from here.
    /// </summary>
    private Vector3[] _baseEuler = [];
    /// <summary>
    /// Values read from the objects at bind time, one per float slot; _sum and _weight run parallel
    /// to it and are refilled by each Sample.
    /// </summary>
    private float[] _base = [];
    private float[] _sum = [];
    private float[] _weight = [];
    private Sprite?[] _sprite = [];
    private float[] _spriteWeight = [];
    private SpriteRenderer?[] _spriteRenderers = [];
    /// <summary>
    /// Scratch space shared by StateLength, FireEvents and Sample. Each calls ComputeWeights first,
    /// because the contents may belong to an earlier state or blend value.
    /// </summary>
    private float[] _blendWeights = [];

    private AnimatorState? _state;
    private float _normalizedTime;
    /// <summary>
    /// Goes up on each Enter, so code that has just run events can tell that a state was entered
    /// even when it is the same state again, which comparing _state would miss.
    /// </summary>
    private int _stateVersion;
    private HashSet<(Miss, string)>? _reported;

    /// <summary>
    /// Index casts a ParameterKind straight to this type, so Trigger, Bool and Float must keep the
    /// same numeric values as their counterparts there, or the log names the wrong kind.
    /// </summary>
    private enum Miss
    {
        Trigger,
        Bool,
        Float,
        State,
        Event,
        Path,
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Assigning the controller already in use keeps the current state, time and parameter
            // values; only a different one resets them.
            if (_controller == value)
            {
                return;
            }
            _controller = value;
            // With no state, the next Update enters the new controller's default state, unless
            // Play picks one first.
            _state = null;
            _bound = false;
            if (value == null)
            {
                _triggers = [];
                _bools = [];
                _floats = [];
                return;
            }
            value.Prepare();
            // Triggers start unlatched, as a new array is all false. The arrays are sized only
            // here, so an index at or past these counts would throw.
            _triggers = new bool[value.ParameterCount(ParameterKind.Trigger)];
            _bools = new bool[value.ParameterCount(ParameterKind.Bool)];
            _floats = new float[value.ParameterCount(ParameterKind.Float)];
            for (int i = 0; i < _bools.Length; i++)
            {
                // Defaults of both kinds are read as numbers; for a bool, anything but 0 means
                // true.
                _bools[i] = value.ParameterDefault(ParameterKind.Bool, i) != 0;
            }
            for (int i = 0; i < _floats.Length; i++)
            {
                _floats[i] = value.ParameterDefault(ParameterKind.Float, i);
            }
            _blendWeights = new float[value.MaxBlendChildren];
        }
    }

    /// <summary>Playback speed; 1 is normal, 3 is the game's fast mode. Negative counts as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing, or null before the first update.</summary>
    public AnimatorState? CurrentState => _state;

    public string CurrentStateName => _state?.Name ?? "";

    /// <summary>Time in the current state, in passes of its clip (1 = once through).</summary>
    public float NormalizedTime => _normalizedTime;

    public bool IsInState(string stateName) => _state?.Name == stateName;

    /// <summary>
    /// There is no matching removal here: the system drops destroyed components from its list while
    /// it advances them.
    /// </summary>
    public override void OnCreated() => AnimationSystem.For(Runtime).AddAnimator(this);

    // ---- parameters --------------------------------------------------------------------------

    /// <summary>Latches a trigger until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string trigger)
    {
        int i = Index(ParameterKind.Trigger, trigger);
        if (i >= 0)
        {
            _triggers[i] = true;
        }
    }

    public void ResetTrigger(string trigger)
    {
        int i = Index(ParameterKind.Trigger, trigger);
        if (i >= 0)
        {
            _triggers[i] = false;
        }
    }

    /// <summary>True while the trigger is latched.</summary>
    public bool GetTrigger(string trigger)
    {
        int i = Index(ParameterKind.Trigger, trigger);
        return i >= 0 && _triggers[i];
    }

    /// <summary>
    /// Has no effect until the next Update tests transitions, so of several calls before that only
    /// the last value counts.
    /// </summary>
    public void SetBool(string name, bool value)
    {
        int i = Index(ParameterKind.Bool, name);
        if (i >= 0)
        {
            _bools[i] = value;
        }
    }

    public bool GetBool(string name)
    {
        int i = Index(ParameterKind.Bool, name);
        return i >= 0 && _bools[i];
    }

    /// <summary>
    /// The value is stored unclamped and feeds both transition tests and blend weights. NaN fails
    /// Greater as well as Less.
    /// </summary>
    public void SetFloat(string name, float value)
    {
        int i = Index(ParameterKind.Float, name);
        if (i >= 0)
        {
            _floats[i] = value;
        }
    }

    public float GetFloat(string name)
    {
        int i = Index(ParameterKind.Float, name);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>
    /// Asks the controller directly instead of going through Index, so probing for an optional
    /// parameter logs nothing.
    /// </summary>
    public bool HasParameter(string name, ParameterKind kind) => _controller?.HasParameter(name, kind) == true;

    // ---- playback ----------------------------------------------------------------------------

    /// <summary>Enters a state at once, at <paramref name="normalizedTime"/>, and shows its pose now.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        // Without a controller this is null too, and the name is reported as a missing state.
        AnimatorState? state = _controller?.FindState(stateName);
        if (state == null)
        {
            Report(Miss.State, stateName);
            return;
        }
        EnsureBound();
        Enter(state, normalizedTime);
        // Entering may fire an event that itself plays another state. That inner call has already
        // shown its pose, so the outer one must not sample again.
        if (_state == state)
        {
            Sample();
        }
    }

    /// <summary>Captures the animated objects and their current values again (after the tree below changed).</summary>
    public void Rebind() => _bound = false;

    void IFrameAdvanced.Advance(float deltaTime) => Update(deltaTime);

    /// <summary>Advances by <paramref name="deltaTime"/> game seconds (the runtime calls this once per frame).</summary>
    public void Update(float deltaTime)
    {
        if (_controller == null)
        {
            return;
        }
        EnsureBound();
        if (_state == null)
        {
            AnimatorState? start = _controller.DefaultState;
            if (start == null)
            {
                return;
            }
            Enter(start, 0f);
            if (IsDestroyed || _state == null)
            {
                return;
            }
        }

        // Taken after the default state is entered, so only a state entered by the events below
        // counts as a change.
        int version = _stateVersion;
        // With a frame of 0.02 s, Speed 3 and a state speed of 0.5, the step is 0.03 s; on a state
        // 0.6 s long that adds 0.05 to the normalized time.
        float step = deltaTime * MathF.Max(0f, Speed) * _state.Speed;
        // A zero step moves no time and fires no events here, but transitions are still tested and
        // the pose is still written.
        if (step > 0)
        {
            float previous = _normalizedTime;
            // Never wrapped, even for looping clips, so an exit time of 2.5 means halfway through
            // the third pass; LocalTime does the wrapping.
            _normalizedTime += step / StateLength(_state);
            FireEvents(previous, _normalizedTime);
            if (version != _stateVersion || IsDestroyed)
            {
                return;
            }
        }
        TakeTransition();
        // Taking a transition can run entry events, which may destroy this animator or assign a
        // controller and so clear the state.
        if (IsDestroyed || _state == null)
        {
            return;
        }
        Sample();
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        // State, time and version are all set before events fire, so a handler sees the new state
        // and may enter another one from inside this call.
        _state = state;
        _normalizedTime = normalizedTime;
        _stateVersion++;
        // Events at the very start of a clip fire when the state is entered.
        FireEvents(normalizedTime > 0 ? normalizedTime : -1f, normalizedTime);
    }

    /// <summary>
    /// Takes the first transition that passes, trying the any-state list before the state's own,
    /// each in list order. It stops after one, so a chain of passing transitions advances one state
    /// per update.
    /// </summary>
    private void TakeTransition()
    {
        // Index loops: a foreach over these read-only lists would box an enumerator every frame.
        IReadOnlyList<AnimatorTransition> any = _controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            // Without the destination test, an any-state transition on a bool that stays true
            // would restart its own state on each update.
            if ((t.Destination != _state || t.CanTransitionToSelf) && Passes(t))
            {
                Take(t);
                return;
            }
        }
        IReadOnlyList<AnimatorTransition> own = _state!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(own[i]))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Passes(AnimatorTransition t)
    {
        // Exit time is a lower bound in passes since entry, so it keeps passing once reached. It
        // can stand alone or be joined by conditions, all of which must hold.
        if (t.ExitTime is { } exit)
        {
            if (_normalizedTime < exit)
            {
                return false;
            }
        }
        else if (t.Conditions.Count == 0)
        {
            // With neither exit time nor conditions nothing would hold the transition back, so it
            // is never taken.
            return false;
        }
        IReadOnlyList<TransitionCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            TransitionCondition cond = conditions[i];
            // Float tests are strict: a value of 0.5 against a threshold of 0.5 passes neither
            // Greater nor Less. A bool in a mode other than If must be false.
            bool ok = cond.Kind switch
            {
                ParameterKind.Trigger => _triggers[cond.Index],
                ParameterKind.Bool => _bools[cond.Index] == (cond.Mode == ConditionMode.If),
                _ => cond.Mode == ConditionMode.Greater ? _floats[cond.Index] > cond.Threshold : _floats[cond.Index] < cond.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Clears only the triggers this transition tested; others stay latched. This happens before
    /// Enter, so a trigger set by an entry event of the new state survives.
    /// </summary>
    private void Take(AnimatorTransition t)
    {
        IReadOnlyList<TransitionCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Kind == ParameterKind.Trigger)
            {
                _triggers[conditions[i].Index] = false;
            }
        }
        Enter(t.Destination, 0f);
    }

    // ---- clips -------------------------------------------------------------------------------

    private void ComputeWeights(AnimatorState state)
    {
        // Fills the leading entries for the state's clips. A blend without a parameter is
        // evaluated at 0, and a plain state gives its clip the full weight.
        if (state.BlendTree is { } tree)
        {
            tree.Weights(state.BlendIndex >= 0 ? _floats[state.BlendIndex] : 0f, _blendWeights);
        }
        else
        {
            _blendWeights[0] = 1f;
        }
    }

    /// <summary>Seconds of one pass of the state: for a blend, the lengths of its children by weight.</summary>
    private float StateLength(AnimatorState state)
    {
        PreparedClip[] clips = state.Prepared;
        // A state without clips counts as one second long, so its time still advances and exit
        // times work.
        if (clips.Length == 0)
        {
            return 1f;
        }
        ComputeWeights(state);
        float length = 0;
        for (int i = 0; i < clips.Length; i++)
        {
            // Children of 0.8 s and 0.4 s weighted 0.25 and 0.75 give 0.2 + 0.3 = 0.5 s. They
            // share one normalized time, so they stay in phase whatever their own lengths.
            length += _blendWeights[i] * clips[i].Clip.Length;
        }
        // Update divides by this result, so it must stay above zero even if all weights are 0.
        return length > 1e-6f ? length : 1e-6f;
    }

    private static bool IsColour(AnimatedProperty property) =>
        property is AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA;

    private static bool IsMovement(AnimatedProperty property) =>
        property is AnimatedProperty.PositionX or AnimatedProperty.PositionY or AnimatedProperty.PositionZ or AnimatedProperty.Rotation;

    /// <summary>
    /// For a clip of 0.8 s, a normalized 2.25 gives 0.2 s when looping and 0.8 s when not. A
    /// looping clip at exactly 1 is back at time 0.
    /// </summary>
    private static float LocalTime(AnimationClip clip, float normalized)
    {
        if (clip.Loop)
        {
            float f = normalized - MathF.Floor(normalized);
            return f * clip.Length;
        }
        return Math.Clamp(normalized, 0f, 1f) * clip.Length;
    }

    /// <summary>
    /// Fires events after from and up to and including to, so back-to-back windows share no
    /// instant. Enter passes -1 as from to catch events at time 0; when entering partway, both ends
    /// are equal and nothing fires.
    /// </summary>
    private void FireEvents(float from, float to)
    {
        AnimatorState state = _state!;
        PreparedClip[] clips = state.Prepared;
        if (clips.Length == 0)
        {
            return;
        }
        // In a blend only the heaviest child speaks, so a blend of two walk cycles does not step twice.
        ComputeWeights(state);
        int heaviest = 0;
        for (int i = 1; i < clips.Length; i++)
        {
            // On equal weights the earlier child stays chosen.
            if (_blendWeights[i] > _blendWeights[heaviest])
            {
                heaviest = i;
            }
        }
        AnimationClip clip = clips[heaviest].Clip;
        IReadOnlyList<ClipEvent> events = clip.Events;
        if (events.Count == 0)
        {
            return;
        }
        int version = _stateVersion;
        float length = clip.Length;
        // The -1 used on entry is raised to 0 so that scanning starts at the first pass. A clip
        // that does not loop has only pass 0, so nothing fires once time is beyond its end.
        int firstLoop = clip.Loop ? (int)MathF.Floor(MathF.Max(from, 0f)) : 0;
        // A window from 0.9 to 1.1 scans passes 0 and 1. One from 0 to 7 scans 0 to 4, and events
        // of later passes are dropped, since the next window starts at 7.
        int lastLoop = clip.Loop ? Math.Min((int)MathF.Floor(to), firstLoop + MaxLoopsPerUpdate) : 0;
        for (int loop = firstLoop; loop <= lastLoop; loop++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                // The window is nudged by a hair so that an event at the very end of a clip is not
                // missed to rounding of the summed frame times, and still fires only once.
                float at = loop + (events[i].Time / length) - EventTolerance;
                // For an event at 0.25 s in a 0.5 s clip, at is 0.49999 in the first pass: a
                // window from 0.48 to 0.52 fires it, and the next window, starting at 0.52, does
                // not.
                if (at > from && at <= to)
                {
                    Dispatch(events[i].MethodName);
                    // A handler that enters a state or destroys the object ends the scan, so the
                    // old clip's remaining events are not sent.
                    if (version != _stateVersion || IsDestroyed || SceneObject.IsDestroyed)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void Dispatch(string method)
    {
        bool received = false;
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            // A handler called earlier in this loop may have destroyed a later component.
            if (c.IsDestroyed)
            {
                continue;
            }
            Action<Component>? call = MethodInvoker.Find(c.GetType(), method);
            if (call != null)
            {
                // Set once a method is found, before it runs, so a failing handler is not reported
                // as a missing receiver.
                received = true;
                Runtime.RunHook(c, call, method);
            }
        }
        if (!received)
        {
            Report(Miss.Event, method);
        }
    }

    private void Sample()
    {
        AnimatorState state = _state!;
        PreparedClip[] clips = state.Prepared;
        // Nothing is written for a state without clips, so the objects keep the pose they have.
        if (clips.Length == 0)
        {
            return;
        }
        Array.Clear(_sum);
        Array.Clear(_weight);
        // Any positive weight beats -1, and a slot still at -1 afterwards tells Apply that no
        // playing clip drives that sprite.
        Array.Fill(_spriteWeight, -1f);
        ComputeWeights(state);
        for (int c = 0; c < clips.Length; c++)
        {
            float w = _blendWeights[c];
            if (w <= 0)
            {
                continue;
            }
            PreparedClip pc = clips[c];
            float t = LocalTime(pc.Clip, _normalizedTime);
            // A calm screen keeps a shake's colours (they tell what went wrong) but not its movement.
            bool still = pc.Clip.Shake && Runtime.ReducedMotion;
            // The peak colour is held only until the clip's end; from there the real time is used,
            // so a clip that plays once settles on its final colours.
            float? steady = Runtime.ReducedMotion && pc.Clip.FlashPeak is { } peak ? (t >= pc.Clip.Length ? t : peak) : null;
            IReadOnlyList<FloatTrack> floats = pc.Clip.FloatTracks;
            // Clips can gain tracks at any time, so only tracks that have a slot are sampled.
            int nf = Math.Min(floats.Count, pc.FloatSlots.Length);
            for (int i = 0; i < nf; i++)
            {
                int slot = pc.FloatSlots[i];
                AnimatedProperty property = floats[i].Property;
                float at = still && IsMovement(property) ? pc.Clip.Length
                    : steady is { } held && IsColour(property) ? held
                    : t;
                _sum[slot] += w * floats[i].Sample(at);
                _weight[slot] += w;
            }
            IReadOnlyList<SpriteTrack> sprites = pc.Clip.SpriteTracks;
            int ns = Math.Min(sprites.Count, pc.SpriteSlots.Length);
            for (int i = 0; i < ns; i++)
            {
                int slot = pc.SpriteSlots[i];
                // Sprites cannot be mixed, so the heaviest clip supplies the frame and the earlier
                // one wins a tie. They use the plain time t, unaffected by the shake and flash
                // rules.
                if (w > _spriteWeight[slot])
                {
                    _spriteWeight[slot] = w;
                    _sprite[slot] = sprites[i].Sample(t);
                }
            }
        }
        Apply();
    }

    private void Apply()
    {
        AnimatorController c = _controller!;
        IReadOnlyList<(string Path, AnimatedProperty Property)> slots = c.FloatSlots;
        int[] slotPaths = c.FloatSlotPaths;
        for (int i = 0; i < slots.Count; i++)
        {
            // Slots that no playing clip touched are left alone, so values set by other code
            // survive there.
            float w = _weight[i];
            if (w <= 0)
            {
                continue;
            }
            int path = slotPaths[i];
            SceneObject? target = _targets[path];
            if (target == null || target.IsDestroyed)
            {
                continue;
            }
            // With weight 0.25, a sampled 8 and a base of 4, this gives 2 + 0.75 * 4 = 5. At a
            // total of 1 or more, dividing makes it a weighted average, which cancels rounding and
            // overlapping tracks.
            float value = w >= 1f ? _sum[i] / w : _sum[i] + ((1f - w) * _base[i]);
            Write(target, _renderers[path], slots[i].Property, value, _baseEuler[path]);
        }
        for (int i = 0; i < _spriteRenderers.Length; i++)
        {
            SpriteRenderer? r = _spriteRenderers[i];
            if (_spriteWeight[i] > 0 && r != null && !r.IsDestroyed)
            {
                r.Sprite = _sprite[i];
            }
        }
    }

    private static float Read(SceneObject o, Renderer? r, AnimatedProperty p) => p switch
    {
        AnimatedProperty.PositionX => o.LocalPosition.X,
        AnimatedProperty.PositionY => o.LocalPosition.Y,
        AnimatedProperty.PositionZ => o.LocalPosition.Z,
        AnimatedProperty.ScaleX => o.LocalScale.X,
        AnimatedProperty.ScaleY => o.LocalScale.Y,
        AnimatedProperty.ScaleZ => o.LocalScale.Z,
        AnimatedProperty.Rotation => o.LocalEulerAngles.Z,
        AnimatedProperty.ColorR => r?.Color.R ?? 1f,
        AnimatedProperty.ColorG => r?.Color.G ?? 1f,
        AnimatedProperty.ColorB => r?.Color.B ?? 1f,
        AnimatedProperty.ColorA => r?.Color.A ?? 1f,
        _ => 0f,
    };

    /// <summary>
    /// Replaces one component of the current value, so separate slots for x, y and z, or for colour
    /// channels, add up within one Apply.
    /// </summary>
    private static void Write(SceneObject o, Renderer? r, AnimatedProperty p, float v, Vector3 baseEuler)
    {
        switch (p)
        {
            case AnimatedProperty.PositionX:
                o.LocalPosition = o.LocalPosition with { X = v };
                break;
            case AnimatedProperty.PositionY:
                o.LocalPosition = o.LocalPosition with { Y = v };
                break;
            case AnimatedProperty.PositionZ:
                o.LocalPosition = o.LocalPosition with { Z = v };
                break;
            case AnimatedProperty.ScaleX:
                o.LocalScale = o.LocalScale with { X = v };
                break;
            case AnimatedProperty.ScaleY:
                o.LocalScale = o.LocalScale with { Y = v };
                break;
            case AnimatedProperty.ScaleZ:
                o.LocalScale = o.LocalScale with { Z = v };
                break;
            case AnimatedProperty.Rotation:
                // Uses the captured x and y angles because angles read back from a rotation can
                // come out as a different, equivalent set. Changes made to x or y after binding
                // are therefore overwritten until the next bind.
                o.LocalRotation = EulerMath.FromEuler(baseEuler with { Z = v });
                break;
            case AnimatedProperty.ColorR:
            case AnimatedProperty.ColorG:
            case AnimatedProperty.ColorB:
            case AnimatedProperty.ColorA:
                if (r != null && !r.IsDestroyed)
                {
                    r.Color = p switch
                    {
                        AnimatedProperty.ColorR => r.Color with { R = v },
                        AnimatedProperty.ColorG => r.Color with { G = v },
                        AnimatedProperty.ColorB => r.Color with { B = v },
                        _ => r.Color with { A = v },
                    };
                }
                break;
        }
    }

    // ---- binding -----------------------------------------------------------------------------

    private void EnsureBound()
    {
        if (_bound || _controller == null)
        {
            return;
        }
        _bound = true;
        AnimatorController c = _controller;
        IReadOnlyList<string> paths = c.Paths;
        _targets = new SceneObject?[paths.Count];
        _renderers = new Renderer?[paths.Count];
        _baseEuler = new Vector3[paths.Count];
        for (int i = 0; i < paths.Count; i++)
        {
            // An unresolved path leaves null entries that Apply skips, so the remaining tracks
            // still play.
            SceneObject? target = Resolve(paths[i]);
            _targets[i] = target;
            if (target == null)
            {
                Report(Miss.Path, paths[i]);
                continue;
            }
            _renderers[i] = target.GetComponent<Renderer>();
            _baseEuler[i] = target.LocalEulerAngles;
        }
        IReadOnlyList<(string Path, AnimatedProperty Property)> slots = c.FloatSlots;
        _base = new float[slots.Count];
        _sum = new float[slots.Count];
        _weight = new float[slots.Count];
        for (int i = 0; i < slots.Count; i++)
        {
            int path = c.FloatSlotPaths[i];
            SceneObject? target = _targets[path];
            // Read from the live object, so a rebind during playback takes the pose shown at that
            // moment as the new base.
            _base[i] = target == null ? 0f : Read(target, _renderers[path], slots[i].Property);
        }
        int spriteSlots = c.SpriteSlotPaths.Length;
        _sprite = new Sprite?[spriteSlots];
        _spriteWeight = new float[spriteSlots];
        _spriteRenderers = new SpriteRenderer?[spriteSlots];
        for (int i = 0; i < spriteSlots; i++)
        {
            _spriteRenderers[i] = _targets[c.SpriteSlotPaths[i]]?.GetComponent<SpriteRenderer>();
        }
    }

    private SceneObject? Resolve(string path)
    {
        SceneObject? o = SceneObject;
        // Splitting an empty path would yield one empty part and look for a child with that name.
        if (path.Length == 0)
        {
            return o;
        }
        foreach (string part in path.Split('/'))
        {
            // Each part is looked up below the previous match; once one is missing, o stays null
            // for the rest.
            o = o?.FindChild(part);
        }
        return o;
    }

    /// <summary>
    /// Returns -1 after reporting when the name is unknown or there is no controller; callers must
    /// test for it before indexing.
    /// </summary>
    private int Index(ParameterKind kind, string name)
    {
        int i = _controller?.ParameterIndex(kind, name) ?? -1;
        if (i < 0)
        {
            Report((Miss)kind, name);
        }
        return i;
    }

    /// <summary>Logs a missing name once per animator; repeats cost a set lookup and nothing else.</summary>
    private void Report(Miss what, string name)
    {
        _reported ??= [];
        // The set is not cleared when the controller changes, so a name already reported stays
        // silent for this animator.
        if (!_reported.Add((what, name)))
        {
            return;
        }
        string owner = IsDestroyed ? "a destroyed object" : $"'{Name}'";
        Log.Debug(what switch
        {
            Miss.State => $"Animator on {owner} has no state '{name}'",
            Miss.Event => $"Clip event '{name}' on {owner} has no receiver",
            Miss.Path => $"Animator on {owner} finds no object at '{name}'",
            _ => $"Animator on {owner} has no {what.ToString().ToLowerInvariant()} parameter '{name}'",
        });
    }
}
