namespace Engine;

/// <summary>Provides the game server's base address to the request encoder.</summary>
public abstract class Setup
{
    public virtual string? LobbyServerAddress => The.config?.lobbyServerAddress;
}
