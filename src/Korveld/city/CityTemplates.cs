using Engine;
using Platform;

namespace Korveld;

/// <summary>A unit template by the unit key it shows.</summary>
[Serializable]
public class UnitTemplateInfo
{
    public string? unitKey;
    public GameObject? template;
}

/// <summary>The effect shown while a cell of a tile kind is terraformed.</summary>
[Serializable]
public class CellTerraformProcessRecord
{
    public CityTile tileType;
    public GameObject? templateTerraformProcess;
}

/// <summary>The city screen's object templates: the army view, unit views by key and terraform effects by tile.</summary>
public class CityTemplates : IngameTemplates
{
    public CityArmy? army;
    public List<UnitTemplateInfo?>? unitTemplates;
    public UnitRenderer? unitFallback;
    public List<CellTerraformProcessRecord?>? cellTerraformProcessRecords;

    [NonSerialized]
    public Dictionary<string, UnitTemplateInfo>? unitTemplatesMap;

    /// <summary>A new army view; none, with an error, without a template.</summary>
    public CityArmy? CreateCityArmy()
    {
        if (!army.IsAlive())
        {
            Debug.LogError("CityTemplates.CreateCityArmy: no army template");
            return null;
        }

        CityArmy? made = Instantiate(army!);
        if (made is null)
        {
            Debug.LogError("CityTemplates.CreateCityArmy: the army template was not instantiated");
        }

        return made;
    }

    /// <summary>The unit renderer of a new unit view: the key's template, else the fallback for an empty or unlisted key.</summary>
    public UnitRenderer? GetUnitInstance(string? unitKey)
    {
        if (string.IsNullOrEmpty(unitKey))
        {
            return Fallback();
        }

        if (unitTemplatesMap is null)
        {
            unitTemplatesMap = new Dictionary<string, UnitTemplateInfo>(StringComparer.Ordinal);
            foreach (UnitTemplateInfo? info in unitTemplates ?? [])
            {
                if (info?.unitKey is { } key)
                {
                    unitTemplatesMap[key] = info;
                }
            }
        }

        if (unitTemplatesMap.TryGetValue(unitKey, out UnitTemplateInfo? found))
        {
            return found.template.IsAlive() ? Instantiate(found.template!).GetComponent<UnitRenderer>() : null;
        }

        return Fallback();
    }

    private UnitRenderer? Fallback() => unitFallback.IsAlive() ? Instantiate(unitFallback!) : null;

    /// <summary>A new terraform effect for a tile kind at the origin; none without a matching record.</summary>
    public GameObject? CreateCellTerraformProcess(CityTile initialTile)
    {
        foreach (CellTerraformProcessRecord? record in cellTerraformProcessRecords ?? [])
        {
            if (record is not null && record.tileType == initialTile && record.templateTerraformProcess.IsAlive())
            {
                GameObject effect = Instantiate(record.templateTerraformProcess!);
                effect.transform.position = System.Numerics.Vector3.Zero;
                effect.transform.rotation = System.Numerics.Quaternion.Identity;
                return effect;
            }
        }

        return null;
    }
}
