using Engine;

namespace Korveld;

/// <summary>A view that shows one chat message.</summary>
public interface IChatMessageView
{
    void SetMessage(IChatMessage message);
}

/// <summary>
/// The base of the chat message views: remembers the id of the message shown, so that an edit of it can be shown
/// again in the same view, and casts the message to the class the view expects.
/// </summary>
public abstract class UI_Chat_Element : BaseBehaviour, IChatMessageView
{
    public long id;

    public virtual long GetId() => id;

    public abstract void SetMessage(IChatMessage message);

    public void Init(IChatMessage message) => id = message.GetId();

    public static string GetCommanderName(PlayerModel? player) => ChatText.CommanderName(player);

    public static string GetDate(long timestampMillis) => ChatText.Time(timestampMillis);

    /// <summary>The message as the class the view shows; null (logged) for no message or one of another class.</summary>
    public T? Cast<T>(IChatMessage? message)
        where T : class, IChatMessage
    {
        switch (message)
        {
            case null:
                Logger.LogError("null chat message");
                return null;
            case T typed:
                return typed;
            default:
                Logger.LogError("expected chat message of type " + typeof(T).Name + ", but received " + message.GetType().Name);
                return null;
        }
    }
}
