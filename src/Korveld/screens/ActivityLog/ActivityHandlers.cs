namespace Korveld;

/// <summary>Unhooking from the city's plain delegate fields, which must never be left null.</summary>
internal static class ActivityHandlers
{
    public static Action<T> Without<T>(Action<T> handlers, Action<T> handler) => (Action<T>?)Delegate.Remove(handlers, handler) ?? (_ => { });
}
