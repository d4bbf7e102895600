namespace Korveld;

/// <summary>Decorations the server attached to models, by model id.</summary>
public sealed class DecorationManager
{
    public readonly Dictionary<ModelId, ModelDecorator> decorators = new();

    /// <summary>The decorator stored under the id, or null.</summary>
    public ModelDecorator? GetDecorator(ModelId id) => decorators.TryGetValue(id, out var decorator) ? decorator : null;
}
