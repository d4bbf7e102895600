namespace Korveld;

/// <summary>Base of the decorations the server attaches to a model.</summary>
public class ModelDecorator
{
}
