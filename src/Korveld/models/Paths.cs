using System.Numerics;
using Engine;

namespace Korveld;

/// <summary>What a campaign is for; on the wire by member name.</summary>
public enum CampaignType
{
    None = 0,
    FIGHTING_HELP = 1,
    ATTACK = 2,
    TRADE = 3,
    QUEST = 4,
    AUTO_SEND_RESOURCES = 5,
}

/// <summary>Where in its journey a campaign is; on the wire by member name.</summary>
public enum CampaignState
{
    None = 0,
    MOVE_TO = 1,
    MOVE_FROM = 2,
    PROCESS = 3,
}

/// <summary>A route: the ordered steps of a campaign or an army order.</summary>
[WireRecord]
public partial class PathModel
{
    public List<StepModel?>? steps;

    public int Length => steps?.Count ?? 0;

    public bool IsEmpty => steps is null || steps.Count == 0;

    public StepModel? GetStep(int index) => steps is null || index < 0 || index >= steps.Count ? null : steps[index];

    /// <summary>Equal only when sharing the step list: two paths read from two messages always differ.</summary>
    public override bool Equals(object? obj) => obj is PathModel other && ReferenceEquals(steps, other.steps);

    public override int GetHashCode() => WireForm.RefHash(steps);

    public static bool operator ==(PathModel? a, PathModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(PathModel? a, PathModel? b) => !(a == b);
}

/// <summary>One step of a route: from <see cref="origin"/> to <see cref="position"/>, lasting moveFactor units of the mover's speed.</summary>
[WireRecord]
[FieldEquality]
public partial class StepModel
{
    public MapPosition? position;
    public MapPosition? origin;
    public float moveFactor;

    /// <summary>The shown city's cell at <see cref="position"/>; meaningful only while the city view is current.</summary>
    public CityCell? Cell => ShownCell(position);

    public CityCell? OriginCell => ShownCell(origin);

    public Vector3 CellPosition => Cell?.worldPosition ?? Vector3.Zero;

    public Vector3 CellOriginPosition => OriginCell?.worldPosition ?? Vector3.Zero;

    private static CityCell? ShownCell(MapPosition? at) => CityView.IsCurrent ? CityView.View?.cityGrid?.GetCell(at) : null;

    public static bool operator ==(StepModel? a, StepModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(StepModel? a, StepModel? b) => !(a == b);
}
