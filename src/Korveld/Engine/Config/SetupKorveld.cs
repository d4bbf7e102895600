namespace Engine;

/// <summary>The game's address provider: an empty address counts as none.</summary>
public sealed class SetupKorveld : Setup
{
    public override string? LobbyServerAddress
    {
        get
        {
            var address = The.config?.lobbyServerAddress;
            return string.IsNullOrEmpty(address) ? null : address;
        }
    }
}
