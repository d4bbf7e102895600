namespace Korveld;

/// <summary>A UI element that waits for a request's reply.</summary>
public interface IAnticipant
{
    bool IsAnticipating();

    void OnStart();

    void OnFinish();
}
