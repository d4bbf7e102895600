namespace Platform;

/// <summary>
/// Something that finishes later (a scene load, a web request). Routines can yield it; <see cref="completed"/>
/// is raised once when it is done, at once for handlers added afterwards.
/// </summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    public bool isDone { get; private set; }

    /// <summary>0 to 1; a scene load whose activation is held back stops at 0.9.</summary>
    public float progress { get; protected set; }

    public int priority { get; set; }

    /// <summary>For scene loads: while false the loaded scene waits at progress 0.9.</summary>
    public virtual bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone)
            {
                Invoke(value);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    public void SetProgress(float value)
    {
        if (!isDone)
        {
            progress = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Marks the operation done (progress 1) and raises <see cref="completed"/>.</summary>
    public void Complete()
    {
        if (isDone)
        {
            return;
        }

        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null)
        {
            return;
        }

        foreach (Action<AsyncOperation> handler in handlers.GetInvocationList())
        {
            Invoke(handler);
        }
    }

    private void Invoke(Action<AsyncOperation>? handler)
    {
        try
        {
            handler?.Invoke(this);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}
