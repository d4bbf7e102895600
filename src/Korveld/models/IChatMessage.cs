namespace Korveld;

/// <summary>The kinds of chat messages; there is no member 0.</summary>
public enum ChatMessageKind
{
    Text = 1,
    BattleReport = 2,
    CombatReport = 3,
    BuildingDemolish = 4,
}

/// <summary>A chat message held by a chat channel.</summary>
public interface IChatMessage
{
    long GetId();

    long GetChatId();

    ChatMessageKind GetKind();
}
