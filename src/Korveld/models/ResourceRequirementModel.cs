/*
 * Describes one requirement in a flat set of fields, where requirementType decides which of them
 * the text keys are built from. DeserializeJson and SerializeJson pair up field by field under the
 * same JSON names, so a new field has to be added to both, and to Equals and GetHashCode. Two
 * comparisons answer different questions: SameAs asks whether two requirements concern the same
 * thing, while Equals and the operators compare every field. ResourceManager.Fits checks a
 * requirement against the stock by resourceType and resourceAmount alone.
 */
using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>One requirement of an action: a resource amount, a building, an artifact, a unit and so on.</summary>
public class ResourceRequirementModel : Deserializable<ResourceRequirementModel>
{
    /// <summary>
    /// Routes straight to this class's own reader, which does not look at "_t" as the reward and
    /// model readers do.
    /// </summary>
    public static readonly DecodeRouter<ResourceRequirementModel> decodeRouter = new(DeserializeJson);

    public RequirementType requirementType;
    public string? buildingType;
    public int buildingLevel;
    public int artifactLevel;
    public ResourceKind resourceType;
    public int resourceAmount;
    public string? artifactKey;
    public string? unitKey;
    public string? allianceId;
    /// <summary>
    /// A float despite its name: whole numbers are exact only up to 16,777,216, and 16,777,217
    /// already rounds.
    /// </summary>
    public float resourceAmountDouble;
    public int amount;
    /// <summary>
    /// Counts in Equals but not in SameAs, so flipping it makes two otherwise identical
    /// requirements unequal while they still match as the same demand.
    /// </summary>
    public bool isMissing;
    public string? buttonKey;

    /// <summary>
    /// Leaves requirementType at RESOURCE and resourceType at NONE, since both are the zero
    /// members; these are also the fallbacks DeserializeJson passes for the two enums.
    /// </summary>
    public ResourceRequirementModel()
    {
    }

    /// <summary>Copies the fields of the full constructor; the artifact level and the held amount start at 0.</summary>
    public ResourceRequirementModel(ResourceRequirementModel other)
        : this(
            other.requirementType,
            other.buildingType,
            other.buildingLevel,
            other.resourceType,
            other.resourceAmount,
            other.artifactKey,
            other.unitKey,
            other.allianceId,
            other.resourceAmountDouble,
            other.isMissing,
            other.buttonKey)
    {
    }

    /// <summary>
    /// Takes neither artifactLevel nor amount. Both stay 0 until set on the finished object, and
    /// for an artifact TitleKey then ends in ".0".
    /// </summary>
    public ResourceRequirementModel(
        RequirementType requirementType,
        string? buildingType,
        int buildingLevel,
        ResourceKind resourceType,
        int resourceAmount,
        string? artifactKey,
        string? unitKey,
        string? allianceId,
        float resourceAmountDouble,
        bool isMissing,
        string? buttonKey)
    {
        this.requirementType = requirementType;
        this.buildingType = buildingType;
        this.buildingLevel = buildingLevel;
        this.resourceType = resourceType;
        this.resourceAmount = resourceAmount;
        this.artifactKey = artifactKey;
        this.unitKey = unitKey;
        this.allianceId = allianceId;
        this.resourceAmountDouble = resourceAmountDouble;
        this.isMissing = isMissing;
        this.buttonKey = buttonKey;
    }

    /// <summary>
    /// Looked up afresh on each read. WOOD asks for "resource.wood", an artifact with key "ring" at
    /// level 3 for "item.ring.3", and a type without its own case, such as WEALTH, for "WEALTH".
    /// </summary>
    public string LocalizedTitle => The.localization.Get(TitleKey);

    /// <summary>
    /// The description keys follow other patterns than the titles: WOOD keeps its capitals in
    /// "resource.descWOOD", an artifact's level is left out, and WEALTH gives "WEALTHdescr".
    /// </summary>
    public string LocalizedDescription => The.localization.Get(DescriptionKey);

    /// <summary>The text key of the title, chosen by the requirement's type.</summary>
    public string TitleKey => requirementType switch
    {
        RequirementType.RESOURCE => "resource." + resourceType.ToString().ToLowerInvariant(),
        RequirementType.BUILDING => buildingType ?? string.Empty,
        RequirementType.ARTIFACT => "item." + artifactKey + "." + artifactLevel.ToString(CultureInfo.InvariantCulture),
        RequirementType.UNIT => "unit.title." + unitKey,
        _ => requirementType.ToString(),
    };

    /// <summary>The text key of the description, chosen by the requirement's type.</summary>
    public string DescriptionKey => requirementType switch
    {
        RequirementType.RESOURCE => "resource.desc" + resourceType,
        RequirementType.BUILDING => "building.descr" + buildingType,
        RequirementType.ARTIFACT => "item." + artifactKey + ".desc",
        RequirementType.UNIT => "unit.desc." + unitKey,
        _ => requirementType + "descr",
    };

    /// <summary>
    /// Builds the object through the parameterless constructor and fills it by name, so
    /// artifactLevel and amount are read here although the long constructor does not take them.
    /// </summary>
    public static ResourceRequirementModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        return new ResourceRequirementModel
        {
            requirementType = WireForm.ReadEnum(source, "requirementType", RequirementType.RESOURCE),
            buildingType = WireForm.Text(source, "buildingType"),
            buildingLevel = WireForm.ReadInt(source, "buildingLevel"),
            artifactLevel = WireForm.ReadInt(source, "artifactLevel"),
            resourceType = WireForm.ReadEnum(source, "resourceType", ResourceKind.NONE),
            resourceAmount = WireForm.ReadInt(source, "resourceAmount"),
            artifactKey = WireForm.Text(source, "artifactKey"),
            unitKey = WireForm.Text(source, "unitKey"),
            allianceId = WireForm.Text(source, "allianceId"),
            resourceAmountDouble = WireForm.ReadFloat(source, "resourceAmountDouble", 0f),
            amount = WireForm.ReadInt(source, "amount"),
            isMissing = source.GetBoolean("isMissing"),
            buttonKey = WireForm.Text(source, "buttonKey"),
        };
    }

    /// <summary>
    /// Virtual, and Serialize goes through it, so an override changes the text form as well.
    /// ValidationResult also writes its missing requirements with it.
    /// </summary>
    public virtual JsonObject SerializeJson()
    {
        var json = new JsonObject();
        // The default given here has to stay the same as the fallback in DeserializeJson, so that
        // a requirement written and read back keeps its type; the same holds for resourceType
        // below.
        WireForm.PutEnum(json, "requirementType", requirementType, RequirementType.RESOURCE);
        WireForm.PutString(json, "buildingType", buildingType);
        WireForm.PutInt(json, "buildingLevel", buildingLevel);
        WireForm.PutInt(json, "artifactLevel", artifactLevel);
        WireForm.PutEnum(json, "resourceType", resourceType, ResourceKind.NONE);
        WireForm.PutInt(json, "resourceAmount", resourceAmount);
        WireForm.PutString(json, "artifactKey", artifactKey);
        WireForm.PutString(json, "unitKey", unitKey);
        WireForm.PutString(json, "allianceId", allianceId);
        WireForm.PutFloat(json, "resourceAmountDouble", resourceAmountDouble);
        WireForm.PutInt(json, "amount", amount);
        WireForm.PutBool(json, "isMissing", isMissing);
        WireForm.PutString(json, "buttonKey", buttonKey);
        return json;
    }

    public virtual string Serialize() => SerializeJson().ToString();

    /// <summary>The same demand, whatever the levels and amounts; an unnamed building matches any.</summary>
    public bool SameAs(ResourceRequirementModel? other) =>
        other is not null
        && requirementType == other.requirementType
        && resourceType == other.resourceType
        && artifactKey == other.artifactKey
        && unitKey == other.unitKey
        && (buildingType == other.buildingType || string.IsNullOrEmpty(buildingType) || string.IsNullOrEmpty(other.buildingType));

    /// <summary>
    /// The GetType test keeps the result symmetric: a derived object never equals a plain one, from
    /// either side. The float is compared with Equals rather than ==, so a NaN amount still equals
    /// itself.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is ResourceRequirementModel other
        && other.GetType() == GetType()
        && requirementType == other.requirementType
        && string.Equals(buildingType, other.buildingType, StringComparison.Ordinal)
        && buildingLevel == other.buildingLevel
        && artifactLevel == other.artifactLevel
        && resourceType == other.resourceType
        && resourceAmount == other.resourceAmount
        && string.Equals(artifactKey, other.artifactKey, StringComparison.Ordinal)
        && string.Equals(unitKey, other.unitKey, StringComparison.Ordinal)
        && string.Equals(allianceId, other.allianceId, StringComparison.Ordinal)
        && resourceAmountDouble.Equals(other.resourceAmountDouble)
        && amount == other.amount
        && isMissing == other.isMissing
        && string.Equals(buttonKey, other.buttonKey, StringComparison.Ordinal);

    /// <summary>
    /// Mixes the same fields as Equals, so equal requirements hash alike. Equal numbers cancel out
    /// under XOR: levels 2 and 2 contribute 0, just like 0 and 0, which costs a collision but not
    /// correctness. The fields are mutable, so changing one while the object is a dictionary key
    /// makes it unfindable.
    /// </summary>
    public override int GetHashCode() =>
        (int)requirementType ^ WireForm.Hash(buildingType) ^ buildingLevel ^ artifactLevel ^ (int)resourceType ^ resourceAmount
        ^ WireForm.Hash(artifactKey) ^ WireForm.Hash(unitKey) ^ WireForm.Hash(allianceId) ^ resourceAmountDouble.GetHashCode()
        ^ amount ^ isMissing.GetHashCode() ^ WireForm.Hash(buttonKey);

    /// <summary>
    /// The null tests use "is not null" because "a != null" would call these operators again and
    /// recurse without end. Equals is virtual, so a derived class's override decides here too.
    /// </summary>
    public static bool operator ==(ResourceRequirementModel? a, ResourceRequirementModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(ResourceRequirementModel? a, ResourceRequirementModel? b) => !(a == b);
}
