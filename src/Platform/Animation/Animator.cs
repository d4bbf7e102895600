/*
 * Steps a data-driven state machine and calls the methods that clip events name. The parameter
 * setters store values that the next Advance tests against the controller's transitions; Advance
 * then moves the clip time, fires the events passed and tests the transitions again. Nearly all
 * entry points first call EnsureInitialised, which rebuilds parameters and state when another
 * controller has been assigned. Events go through AnimationEvents, which finds the receiving
 * methods by reflection at each call.
 */
using System.Reflection;

namespace Platform;

/// <summary>The state an animator is in: which, how far (1 = one whole clip), how long.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
    {
        Name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    public string Name { get; }

    public float normalizedTime { get; }

    public float length { get; }

    public float speed { get; }

    public bool loop { get; }

    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Runs an <see cref="AnimatorController"/>: named parameters choose the state through the transitions, the
/// state's clip time advances with the game clock times <see cref="speed"/>, and the clip's events call the
/// named methods on the object's behaviours as their moments pass.
/// </summary>
public sealed class Animator : Behaviour
{
    [NonSerialized]
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    [NonSerialized]
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the triggers as well as the bools: a set trigger is a true entry that stays until a
    /// transition uses it or ResetTrigger clears it.
    /// </summary>
    [NonSerialized]
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    /// <summary>
    /// The controller that the values and state above and below were built from; EnsureInitialised
    /// compares it by reference to notice a swap.
    /// </summary>
    [NonSerialized]
    private AnimatorController? _initialised;
    [NonSerialized]
    private AnimatorState? _state;
    [NonSerialized]
    private float _time; // seconds into the clip, unwrapped

    public AnimatorController? runtimeAnimatorController;

    public float speed = 1f;

    public bool hasBoundPlayables => runtimeAnimatorController is not null;

    public void SetFloat(string name, float value)
    {
        if (Check(name, AnimatorParameterType.Float))
        {
            _floats[name] = value;
        }
    }

    public void SetInteger(string name, int value)
    {
        if (Check(name, AnimatorParameterType.Int))
        {
            _ints[name] = value;
        }
    }

    public void SetBool(string name, bool value)
    {
        if (Check(name, AnimatorParameterType.Bool))
        {
            _bools[name] = value;
        }
    }

    public void SetTrigger(string name)
    {
        if (Check(name, AnimatorParameterType.Trigger))
        {
            _bools[name] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Check(name, AnimatorParameterType.Trigger))
        {
            _bools[name] = false;
        }
    }

    /// <summary>
    /// An unknown name, or one of another type, gives 0 without a warning; only the setters check
    /// against the controller.
    /// </summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Jumps to a state at a normalised time (0 when not given); a missing state is logged and ignored.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureInitialised();
        var state = runtimeAnimatorController?.FindState(stateName);
        if (state is null)
        {
            Debug.LogWarning("Animator.Play: no state '" + stateName + "' on " + name);
            return;
        }
        Enter(state);
        // Negative infinity marks "not given", so 0 and negative times stay usable. A value of 0.5
        // in a 2 second clip starts at 1 second.
        if (!float.IsNegativeInfinity(normalizedTime))
        {
            _time = normalizedTime * Length(state);
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureInitialised();
        if (_state is null)
        {
            // Without a state the result is all defaults: its Name is null, so IsName is false for
            // any real name.
            return default;
        }
        var length = Length(_state);
        // The normalised time is not wrapped: 5 seconds into a looping 2 second clip gives 2.5,
        // two whole passes and a half. The speed is the product of the state's and the animator's.
        return new AnimatorStateInfo(_state.name, length > 0f ? _time / length : 0f, length, _state.speed * speed, _state.clip?.loop ?? false);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds of game time (the frame loop calls it).</summary>
    public void Advance(float deltaTime)
    {
        EnsureInitialised();
        if (_state is null)
        {
            return;
        }
        // Testing before the time moves lets parameters set since the last step take effect now,
        // so the whole step is spent in the new state.
        EvaluateTransitions();
        var state = _state;
        // Read after the transitions, since entering a state sets the time back to 0 and the
        // events must be measured from there.
        var before = _time;
        _time += deltaTime * speed * state.speed;
        var length = Length(state);
        // Holding the time at the end keeps the normalised time at exactly 1, so later steps cover
        // no span and fire no more events.
        if (state.clip is { loop: false } && length > 0f && _time > length)
        {
            _time = length;
        }
        FireEvents(state, before, _time);
        // The second test lets an exit time reached in this step, or a parameter set by an event's
        // method, act without waiting a frame.
        EvaluateTransitions();
    }

    protected override void Awake() => EnsureInitialised();

    protected override void Update() => Advance(Time.deltaTime);

    private void EnsureInitialised()
    {
        var controller = runtimeAnimatorController;
        // The same controller keeps its values and state; another one, or null, drops both.
        // Changes made inside the same controller object do not restart anything.
        if (ReferenceEquals(controller, _initialised))
        {
            return;
        }
        _initialised = controller;
        _floats.Clear();
        _ints.Clear();
        _bools.Clear();
        _state = null;
        if (controller is null)
        {
            return;
        }
        foreach (var p in controller.parameters)
        {
            switch (p.type)
            {
                case AnimatorParameterType.Float:
                    _floats[p.name] = p.defaultFloat;
                    break;
                case AnimatorParameterType.Int:
                    _ints[p.name] = p.defaultInt;
                    break;
                default:
                    // Triggers share this case and start unset whatever their defaultBool says.
                    _bools[p.name] = p.type == AnimatorParameterType.Bool && p.defaultBool;
                    break;
            }
        }
        // A default name that is empty or matches no state falls back to the first in the list;
        // with no states at all the animator stays without one.
        var first = controller.FindState(controller.defaultState) ?? controller.states.FirstOrDefault();
        if (first is not null)
        {
            Enter(first);
        }
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _time = 0f;
    }

    private bool Check(string parameter, AnimatorParameterType type)
    {
        EnsureInitialised();
        // Name and type must both match, so SetBool on a trigger is refused with a warning and the
        // stored values stay as they were.
        var p = runtimeAnimatorController?.parameters.FirstOrDefault(x => x.name == parameter);
        if (p is null || p.type != type)
        {
            Debug.LogWarning("Animator: parameter '" + parameter + "' of type " + type + " does not exist on " + name);
            return false;
        }
        return true;
    }

    private void EvaluateTransitions()
    {
        var controller = runtimeAnimatorController;
        if (controller is null || _state is null)
        {
            return;
        }
        // Any-state transitions first, then those leaving the current state; one transition per step.
        for (var round = 0; round < 2; round++)
        {
            var pass = round == 0;
            foreach (var t in controller.transitions)
            {
                var fromAny = string.IsNullOrEmpty(t.from);
                // Round 0 takes just the transitions with an empty source, round 1 just those that
                // name the current state. Within a round the order in the controller's list
                // decides.
                if (fromAny != pass || (!fromAny && t.from != _state.name))
                {
                    continue;
                }
                var target = controller.FindState(t.to);
                // Without the check for the current state, an any-state transition whose bool
                // stays true would enter its target again at every step and hold its time at 0.
                if (target is null || (fromAny && ReferenceEquals(target, _state)))
                {
                    continue;
                }
                if (t.hasExitTime)
                {
                    var length = Length(_state);
                    // The small tolerance keeps rounding from delaying an exit that has been
                    // reached. The unwrapped time means an exit time of 1.5 on a looping clip is
                    // met halfway through the second pass. A clip without length has no exit time
                    // to wait for.
                    if (length > 0f && _time / length < t.exitTime - 1e-6f)
                    {
                        continue;
                    }
                }
                // Plain loops: this runs for every animator on every frame and must leave no garbage.
                if (!AllHold(t.conditions))
                {
                    continue;
                }
                // Triggers are cleared only here, after each condition has held, so a transition
                // that fails on another condition leaves them set.
                foreach (var c in t.conditions)
                {
                    if (IsTrigger(controller, c.parameter))
                    {
                        _bools[c.parameter] = false; // a trigger is used up by the transition it fires
                    }
                }
                Enter(target);
                // Leaving at once keeps it to one transition per call; the rest of the loop would
                // otherwise go on from the new state.
                return;
            }
        }
    }

    private bool AllHold(List<AnimatorCondition> conditions)
    {
        foreach (var c in conditions)
        {
            if (!Holds(c))
            {
                return false;
            }
        }
        // An empty list counts as holding, so a transition can depend on its exit time alone.
        return true;
    }

    private static bool IsTrigger(AnimatorController controller, string parameter)
    {
        foreach (var p in controller.parameters)
        {
            if (p.name == parameter && p.type == AnimatorParameterType.Trigger)
            {
                return true;
            }
        }
        return false;
    }

    private bool Holds(AnimatorCondition c)
    {
        // The dictionary that holds the name decides the type and with it the modes that can hold;
        // a mode that does not suit the type is false.
        if (_ints.TryGetValue(c.parameter, out var i))
        {
            return c.mode switch
            {
                AnimatorConditionMode.Equals => i == (int)c.threshold,
                AnimatorConditionMode.NotEqual => i != (int)c.threshold,
                AnimatorConditionMode.Greater => i > c.threshold,
                AnimatorConditionMode.Less => i < c.threshold,
                _ => false,
            };
        }
        if (_floats.TryGetValue(c.parameter, out var f))
        {
            return c.mode switch
            {
                AnimatorConditionMode.Greater => f > c.threshold,
                AnimatorConditionMode.Less => f < c.threshold,
                _ => false,
            };
        }
        if (_bools.TryGetValue(c.parameter, out var b))
        {
            return c.mode switch
            {
                AnimatorConditionMode.If => b,
                AnimatorConditionMode.IfNot => !b,
                _ => false,
            };
        }
        // A parameter the controller does not have blocks its transition.
        return false;
    }

    private void FireEvents(AnimatorState state, float from, float to)
    {
        var clip = state.clip;
        // A step that stands still or runs backwards fires nothing.
        if (clip is null || clip.events.Count == 0 || to <= from)
        {
            return;
        }
        var length = clip.length;
        if (length <= 0f)
        {
            return;
        }
        // Walk each pass through the clip that (from, to] covers, so a looping clip fires every loop.
        var loopStart = MathF.Floor(from / length) * length;
        // With a 2 second looping clip and an event at 0.5, a step from 1.9 to 2.6 starts at pass
        // 0, where 0.5 is already behind, then tries the pass at 2, where 2.5 lies inside and
        // fires.
        for (var start = loopStart; start < to; start += length)
        {
            foreach (var e in clip.events)
            {
                var at = start + e.time;
                // The start is left out and the end included, so an event exactly on the border of
                // two steps fires in the first of them only.
                if (at > from && at <= to)
                {
                    AnimationEvents.Send(gameObject, e);
                }
            }
            if (!clip.loop)
            {
                break;
            }
        }
    }

    private static float Length(AnimatorState state) => state.clip?.length ?? 0f;
}

/// <summary>Calls an animation event's method on every behaviour of an object that has it.</summary>
internal static class AnimationEvents
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Send(GameObject target, AnimationEvent e)
    {
        var handled = false;
        foreach (var b in target.GetComponents<Behaviour>())
        {
            // Disabled behaviours are passed over and do not count as receivers.
            if (!b.isActiveAndEnabled)
            {
                continue;
            }
            // The first method of that name with no or one parameter is taken; overloads with more
            // are ignored. Private methods count too, but reflection does not list those private
            // to a base class.
            var method = b.GetType().GetMethods(Flags).FirstOrDefault(m => m.Name == e.functionName && m.GetParameters().Length <= 1);
            if (method is null)
            {
                continue;
            }
            // Set before the call, so a method that throws still counts as a receiver.
            handled = true;
            var ps = method.GetParameters();
            object?[] args = ps.Length == 0 ? [] : [Argument(ps[0].ParameterType, e)];
            try
            {
                method.Invoke(b, args);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the method threw; the inner exception is the useful one.
                // Logging it lets the remaining behaviours get the event.
                Debug.LogException(ex.InnerException ?? ex);
            }
        }
        if (!handled)
        {
            Debug.LogWarning("AnimationEvent '" + e.functionName + "' has no receiver on " + target.name);
        }
    }

    /// <summary>
    /// The parameter's type picks the value sent. Any other type gets null, which reflection passes
    /// as the zero value where the parameter is a value type.
    /// </summary>
    private static object? Argument(Type type, AnimationEvent e) =>
        type == typeof(float) ? e.floatParameter
        : type == typeof(int) ? e.intParameter
        : type == typeof(string) ? e.stringParameter
        : type == typeof(AnimationEvent) ? e
        : null;
}
