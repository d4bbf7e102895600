namespace Korveld;

/// <summary>The server's configuration of one building kind.</summary>
public class BuildingConfig
{
    public string? buildingKind;

    public override string ToString() => "BuildingConfig[" + buildingKind + "]";
}
