using Engine;
using Platform;

namespace Korveld;

/// <summary>The building and obstacle template catalogues.</summary>
public class SO_Environments : SO_Base
{
    public SO_Buildings? _buildings;
    public SO_Obstacles? _obstacles;

    public SO_Buildings? Buildings => _buildings;

    public SO_Obstacles? Obstacles => _obstacles;

    /// <summary>One entry per object template under the path, in the loader's order; the templates are loaded now.</summary>
    public static List<TemplateData> LoadTemplatesData(string path)
    {
        var result = new List<TemplateData>();
        foreach (var template in Resources.LoadAll<GameObject>(path))
        {
            result.Add(new TemplateData(template));
        }

        return result;
    }

    /// <summary>One entry per template index asset under the path; the templates stay unloaded.</summary>
    public static List<TemplateData> LoadTemplateIndexes(string path)
    {
        var result = new List<TemplateData>();
        foreach (var index in Resources.LoadAll<SO_TemplateIndex>(path))
        {
            result.Add(new TemplateData(index));
        }

        return result;
    }

    public void Initialize()
    {
        _buildings?.LoadTemplates();
        _obstacles?.LoadTemplates();
    }

    /// <summary>One template found in a resource folder, with its name split at underscores.</summary>
    public class TemplateData
    {
        public GameObject? _template;
        public string name;
        public List<string> splits;
        public int splitsLength;
        public SO_TemplateIndex? index;

        public TemplateData(GameObject template)
        {
            _template = template;
            name = template.name;
            splits = new List<string>(name.Split('_'));
            splitsLength = splits.Count;
        }

        public TemplateData(SO_TemplateIndex index)
        {
            this.index = index;
            name = index.Name;
            splits = new List<string>(name.Split('_'));
            splitsLength = splits.Count;
        }

        public GameObject? template => _template ?? index?.Template;
    }
}

/// <summary>Names a template by its resource path without holding it loaded.</summary>
public class SO_TemplateIndex : SO_Base
{
    public string? templatePath;

    [NonSerialized]
    public GameObject? template;

    /// <summary>The template, loaded from its path on first use.</summary>
    public GameObject? Template
    {
        get
        {
            if (template is null && !string.IsNullOrEmpty(templatePath))
            {
                template = Resources.Load<GameObject>(templatePath);
            }

            return template;
        }

        set => template = value;
    }

    public string Name => name;
}

/// <summary>A marker template for the craft orders of one building kind.</summary>
[Serializable]
public class UnitTemplateCraftInfo
{
    public string? buildingKey;
    public GameObject? template;
}

/// <summary>One building kind's record: its sounds and the server's configuration.</summary>
public class SO_Environment_Building : SO_Base
{
    public string? _type;
    public SO_Audio? _audioPickup;
    public SO_Audio? _audioPlace;

    [NonSerialized]
    public BuildingConfig? _config;

    public string? type => _type;

    public SO_Audio? audioPickup => _audioPickup;

    public SO_Audio? audioPlace => _audioPlace;

    public BuildingConfig? config => _config;

    public void SetBuildingConfig(BuildingConfig? config) => _config = config;
}

/// <summary>One obstacle record.</summary>
public class SO_Environment_Obstacle : SO_Base
{
    public GameObject? _template;

    public CityObjectObstacle? GetTemplateInstance() =>
        _template is null ? null : EngineObject.Instantiate(_template).GetComponent<CityObjectObstacle>();
}

/// <summary>A scene component without behaviour.</summary>
public class SO_Environment : BaseBehaviour
{
}
