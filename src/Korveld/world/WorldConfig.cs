namespace Korveld;

/// <summary>The layout of one world map.</summary>
public class WorldConfig
{
    public long id;
}
