namespace Korveld;

/// <summary>
/// The last decoration the server sent for each model id, re-applied whenever a model with that id
/// appears. Entries are added or replaced, never removed.
/// </summary>
public sealed class DecorationManager
{
    public readonly Dictionary<ModelId, ModelDecorator> decorators = new();

    /// <summary>Keeps the decorator as the id's latest, replacing an earlier one.</summary>
    public void StoreDecoration(ModelId buildingId, ModelDecorator decorator) => decorators[buildingId] = decorator;

    /// <summary>The decorator stored under the id, or null.</summary>
    public ModelDecorator? GetDecorator(ModelId id) => decorators.TryGetValue(id, out var decorator) ? decorator : null;
}
