namespace Platform;

public enum AnimatorParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}

public enum AnimatorConditionMode
{
    If = 1,
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

/// <summary>A call at a moment of a clip: the named method of the object's behaviours, with an optional argument.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the clip's start.</summary>
    public float time;

    public string functionName = "";

    public float floatParameter;

    public int intParameter;

    public string stringParameter = "";
}

/// <summary>The timing of an animation: its length, whether it repeats, and its events.</summary>
public sealed class AnimationClip : ScriptableAsset
{
    public float length = 1f;

    public bool loop = true;

    public List<AnimationEvent> events = [];
}

public sealed class AnimatorParameter
{
    public string name = "";

    public AnimatorParameterType type = AnimatorParameterType.Int;

    public float defaultFloat;

    public int defaultInt;

    public bool defaultBool;
}

public sealed class AnimatorCondition
{
    public string parameter = "";

    public AnimatorConditionMode mode = AnimatorConditionMode.Equals;

    public float threshold;
}

public sealed class AnimatorState
{
    public string name = "";

    public AnimationClip? clip;

    public float speed = 1f;
}

/// <summary>
/// A move from one state to another when all conditions hold (and, with an exit time, once that share of the
/// clip has played). An empty <see cref="from"/> means from any state.
/// </summary>
public sealed class AnimatorTransition
{
    public string from = "";

    public string to = "";

    public List<AnimatorCondition> conditions = [];

    public bool hasExitTime;

    /// <summary>Normalised time of the source state from which the transition may fire.</summary>
    public float exitTime = 1f;
}

/// <summary>The state machine of an <see cref="Animator"/>: parameters, states and transitions, authored as data.</summary>
public sealed class AnimatorController : ScriptableAsset
{
    public List<AnimatorParameter> parameters = [];

    public List<AnimatorState> states = [];

    public List<AnimatorTransition> transitions = [];

    /// <summary>The state entered first; the first state when empty.</summary>
    public string defaultState = "";

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
        {
            if (s.name == stateName)
            {
                return s;
            }
        }
        return null;
    }
}
