namespace Engine;

/// <summary>An exchange that got no answer at all (refused, reset, timed out): a failure of the transport, not of a decode.</summary>
public sealed class TransportFailureException : Exception
{
    public TransportFailureException(string message)
        : base(message)
    {
    }
}
