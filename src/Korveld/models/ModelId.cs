namespace Korveld;

/// <summary>Base of the keys of server models.</summary>
public class ModelId
{
}
