using Platform;

namespace Korveld.Tests.Events;

/// <summary>
/// A debug handler with the given switches while alive, as the first scene of a development run holds one;
/// with <c>appRoot</c> the app root names the same asset (made for the purpose when there is none).
/// </summary>
internal sealed class DebugSwitches : IDisposable
{
    private readonly GameObject _object;
    private readonly GameObject? _madeRoot;
    private readonly AppService? _root;

    public DebugSwitches(SO_Debug? config, bool appRoot = false)
    {
        _object = new GameObject("DebugHandler");
        Handler = _object.AddComponent<DebugHandler>();
        Handler.config = config;
        if (appRoot)
        {
            _root = AppService.Singleton;
            if (_root is null)
            {
                _madeRoot = new GameObject("AppService");
                _root = _madeRoot.AddComponent<AppService>();
            }

            _root._debug = config;
        }
    }

    public DebugHandler Handler { get; }

    public void Dispose()
    {
        if (_root.IsAlive())
        {
            _root!._debug = null;
        }

        foreach (GameObject? made in new[] { _object, _madeRoot })
        {
            if (made.IsAlive())
            {
                EngineObject.DestroyImmediate(made);
            }
        }
    }
}
