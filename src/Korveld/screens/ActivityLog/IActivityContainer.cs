namespace Korveld;

/// <summary>One group of entries of the activity log, watching its own source.</summary>
public interface IActivityContainer
{
    void Init(UIActivityLog parent);

    void Dispose();

    ActivityType GetActivityType();

    int GetActiveItemsAmount();

    void Show(bool show);

    void TryAdding(object? obj, ActivityType type);

    void UpdateAmount();

    void RendererAdded(UIActivityLogElement element);

    void RendererRemoved(UIActivityLogElement element);
}
