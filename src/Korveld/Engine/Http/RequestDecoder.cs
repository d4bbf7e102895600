namespace Engine;

/// <summary>Base of a request-side decoder; kept for completeness, nothing derives from it yet.</summary>
public abstract class RequestDecoder<T>
{
    public abstract string Serialize();

    public virtual void OnDeserialized()
    {
    }
}
