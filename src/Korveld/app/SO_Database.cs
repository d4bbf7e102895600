namespace Korveld;

/// <summary>The asset catalogue of the client, held by the app root.</summary>
public class SO_Database : SO_Base
{
    /// <summary>Builds the catalogue's run-time indexes; the app root calls it once when it is created.</summary>
    public virtual void Initialize()
    {
    }
}
