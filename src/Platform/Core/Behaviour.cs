using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>
/// A component with a life: creation (<see cref="Awake"/>), enabling, a start step before its first frame,
/// per-frame, fixed-rate and late steps, a GUI step, disabling and destruction, plus routines and delayed calls.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, Callbacks> CallbackCache = new();
    private bool _enabled = true;

    protected Behaviour()
    {
        Overrides = CallbackCache.GetOrAdd(GetType(), FindOverrides);
        ((Span<int>)LoopSlots).Fill(-1);
    }

    [Flags]
    internal enum Callbacks
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
        OnGUI = 8,
    }

    internal Callbacks Overrides { get; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between the enabling and the disabling step.</summary>
    internal bool Live { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>This behaviour's place in each per-frame loop it is in (update, fixed, late, GUI); -1 where it is not.</summary>
    internal LoopSlotArray LoopSlots;

    /// <summary>Held out of the per-frame loops by <see cref="SleepFrameSteps"/>.</summary>
    internal bool Sleeping { get; set; }

    [System.Runtime.CompilerServices.InlineArray(4)]
    internal struct LoopSlotArray
    {
        private int _first;
    }

    internal List<RoutineHandle>? Routines { get; set; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
            {
                return;
            }

            _enabled = value;
            if (IsAttached && !gameObject.IsTemplate)
            {
                GameHost.Current.Objects.RefreshBehaviour(this);
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => Live;

    /// <summary>True while the per-frame steps are held by <see cref="SleepFrameSteps"/>.</summary>
    public bool isSleeping => Sleeping;

    /// <summary>
    /// Holds this behaviour's per-frame steps (update, fixed, late, GUI) until <see cref="WakeFrameSteps"/> or its
    /// next enabling, for a behaviour with nothing to do until something tells it: thousands of idle ones then cost
    /// a frame nothing. Whatever gives it work must wake it; a step that finds nothing to do may sleep again.
    /// A disabled behaviour does not sleep.
    /// </summary>
    protected void SleepFrameSteps()
    {
        if (IsAttached && !gameObject.IsTemplate)
        {
            GameHost.Current.Objects.SleepFrameSteps(this);
        }
    }

    /// <summary>Lets a sleeping behaviour's per-frame steps run again, each from its loop's next pass (this frame's, where that loop is still to come).</summary>
    public void WakeFrameSteps()
    {
        if (Sleeping)
        {
            GameHost.Current.Objects.WakeFrameSteps(this);
        }
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnGUI()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnGUI() => OnGUI();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    /// <summary>
    /// Starts a routine on this behaviour (its object must be active); the first step runs before this call
    /// returns. The routine ends with the behaviour's disabling step or its destruction.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return GameHost.Current.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle is not null && ReferenceEquals(handle.Owner, this))
        {
            handle.Stop();
        }
    }

    public void StopAllRoutines() => GameHost.Current.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => GameHost.Current.Invokes.Add(this, methodName, Bind(methodName), time, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        GameHost.Current.Invokes.Add(this, methodName, Bind(methodName), time, repeatRate);

    public void Invoke(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        GameHost.Current.Invokes.Add(this, action.Method.Name, action, time, -1f);
    }

    public void InvokeRepeating(Action action, float time, float repeatRate)
    {
        ArgumentNullException.ThrowIfNull(action);
        GameHost.Current.Invokes.Add(this, action.Method.Name, action, time, repeatRate);
    }

    public void CancelInvoke() => GameHost.Current.Invokes.Cancel(this, (string?)null);

    public void CancelInvoke(string methodName) => GameHost.Current.Invokes.Cancel(this, methodName);

    public void CancelInvoke(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        GameHost.Current.Invokes.CancelAction(this, action);
    }

    public bool IsInvoking() => GameHost.Current.Invokes.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => GameHost.Current.Invokes.IsInvoking(this, methodName);

    private Action? Bind(string methodName)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null)
        {
            for (var type = GetType().BaseType; method is null && type is not null; type = type.BaseType)
            {
                method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            }
        }

        if (method is null)
        {
            Debug.LogError("Trying to invoke method " + GetType().Name + "." + methodName + " couldn't be called.");
            return null;
        }

        if (method.ReturnType != typeof(void))
        {
            // A method with a result is called all the same; the result is not wanted.
            return () =>
            {
                try
                {
                    method.Invoke(this, null);
                }
                catch (TargetInvocationException ex) when (ex.InnerException is not null)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex.InnerException);
                }
            };
        }

        return (Action)Delegate.CreateDelegate(typeof(Action), this, method);
    }

    private static Callbacks FindOverrides(Type type)
    {
        var result = Callbacks.None;
        if (Overridden(type, nameof(Update)))
        {
            result |= Callbacks.Update;
        }

        if (Overridden(type, nameof(FixedUpdate)))
        {
            result |= Callbacks.FixedUpdate;
        }

        if (Overridden(type, nameof(LateUpdate)))
        {
            result |= Callbacks.LateUpdate;
        }

        if (Overridden(type, nameof(OnGUI)))
        {
            result |= Callbacks.OnGUI;
        }

        return result;
    }

    private static bool Overridden(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
