namespace Korveld;

/// <summary>The statistics of one unit type sent by the server.</summary>
public class TroopConfig
{
    public string? type;

    /// <summary>The unit icon's sprite name; may be empty.</summary>
    public string? image;
}
