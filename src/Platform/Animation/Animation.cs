/*
 * Plays named clips by moving a time value for each of them. The authored clips become states the
 * first time a lookup, AddClip or Start needs them, and Update then advances the time of the
 * enabled states each frame. Play restarts one state and turns the others off, while setting the
 * enabled flag directly lets several run at once.
 */
namespace Platform;

/// <summary>One clip of a legacy animation player, with its own time and speed.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }

    public AnimationClip clip { get; }

    public float speed { get; set; } = 1f;

    public float time { get; set; }

    public bool enabled { get; set; }

    public float length => clip.length;

    /// <summary>Speed in clip lengths per second.</summary>
    public float normalizedSpeed
    {
        // A clip without length reads as 0 instead of dividing by zero; speed 1 on a 2 second clip
        // reads as 0.5.
        get => length > 0f ? speed / length : 0f;
        set => speed = value * length;
    }

    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }
}

/// <summary>A player of named clips without a state machine.</summary>
public sealed class Animation : Behaviour
{
    [NonSerialized]
    private readonly List<AnimationState> _states = [];

    /// <summary>The clips the player offers, authored on the object; each becomes a state of its name.</summary>
    public List<AnimationClip> clips = [];

    public bool playAutomatically = true;

    public bool isPlaying => _states.Any(s => s.enabled);

    public AnimationState? this[string stateName]
    {
        get
        {
            Build();
            return _states.FirstOrDefault(s => s.name == stateName);
        }
    }

    public void AddClip(AnimationClip clip, string stateName)
    {
        // Building first matters: Build does nothing once a state exists, so adding to an unbuilt
        // list would shut out the authored clips.
        Build();
        _states.RemoveAll(s => s.name == stateName);
        _states.Add(new AnimationState(stateName, clip));
    }

    public bool Play(string stateName)
    {
        var state = this[stateName];
        if (state is null)
        {
            return false;
        }
        foreach (var s in _states)
        {
            s.enabled = false;
        }
        state.enabled = true;
        state.time = 0f;
        return true;
    }

    public void Stop()
    {
        foreach (var s in _states)
        {
            s.enabled = false;
            s.time = 0f;
        }
    }

    protected override void Start()
    {
        Build();
        // A state enabled before Start keeps playing; otherwise the first state begins.
        if (playAutomatically && _states.Count > 0 && !isPlaying)
        {
            Play(_states[0].name);
        }
    }

    protected override void Update()
    {
        foreach (var s in _states)
        {
            if (!s.enabled)
            {
                continue;
            }
            s.time += Time.deltaTime * s.speed;
            // A clip that does not loop is held at its end and switched off, which lets isPlaying
            // turn false; a looping one keeps counting past its length.
            if (!s.clip.loop && s.time >= s.length)
            {
                s.time = s.length;
                s.enabled = false;
            }
        }
    }

    private void Build()
    {
        if (_states.Count > 0 || clips.Count == 0)
        {
            return;
        }
        foreach (var c in clips)
        {
            _states.Add(new AnimationState(c.name, c));
        }
    }
}
