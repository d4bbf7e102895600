namespace Korveld;

/// <summary>
/// A request of the game server's administration calls. They go out only in a development run and only once:
/// a retried grant, spawn or takeover would happen twice.
/// </summary>
public interface IAdminRequest
{
}
