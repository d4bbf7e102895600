namespace Korveld;

/// <summary>A thing whose title the action ring shows over its buttons.</summary>
public interface IHasTitle
{
    string selectionTitle { get; }
}
