using Engine;

namespace Korveld;

/// <summary>
/// A list of configurations for one registry; each entry is handed to <see cref="RegisterConfig"/>.
/// The registry is not cleared first: a list sent again refreshes the kinds it names and keeps the others.
/// </summary>
public abstract class TaskConfigs<T> : Task
    where T : class, IWireRecord<T>
{
    public List<T?>? configs;

    public override string ToString() => GetType().Name;

    public override TaskResult Update()
    {
        if (configs is null)
        {
            Platform.Debug.LogError(GetType().Name + ".Update: no configs");
            return TaskResult.Done;
        }

        foreach (T? config in configs)
        {
            if (config is null)
            {
                Platform.Debug.LogError(GetType().Name + ".Update: null config");
                continue;
            }

            RegisterConfig(config);
        }

        return TaskResult.Done;
    }

    public abstract void RegisterConfig(T config);

    public override JsonObject? SerializeJson() => WriteRecord();

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskConfigs<T> other && other.GetType() == GetType() && WireForm.SameList(configs, other.configs) && scene == other.scene;

    public override int GetHashCode() => WireForm.ListHash(configs) ^ (int)scene;

    protected override void ReadFields(ITavObject source)
    {
        configs = WireForm.ReadList(source, "configs", T.DeserializeJson);
        base.ReadFields(source);
    }

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutList(json, "configs", configs, static c => c?.SerializeJson());
        base.WriteFields(json);
    }
}

/// <summary>Troop configurations, for the troop registry.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskConfigsTroop : TaskConfigs<TroopConfig>
{
    public override void RegisterConfig(TroopConfig config)
    {
        The.troopsSetup.Add(config);
    }
}

/// <summary>Building configurations, for the building registry.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskConfigsBuilding : TaskConfigs<BuildingConfig>
{
    public override void RegisterConfig(BuildingConfig config)
    {
        The.buildingsSetup.AddBuildingConfig(config);
    }
}

/// <summary>Crafting recipes, for the crafting registry under their recipe keys.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskConfigsCrafting : TaskConfigs<CraftingConfig>
{
    public override void RegisterConfig(CraftingConfig config)
    {
        The.craftingSetup.Add(config.recipe, config);
    }
}

/// <summary>Campaign speeds, for the campaign registry.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskConfigsCampaign : TaskConfigs<CampaignConfig>
{
    public override void RegisterConfig(CampaignConfig config)
    {
        The.campaignSetup.Add(config);
    }
}

/// <summary>World-map layouts, for the world registry; their chunk paths are converted once stored.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskConfigsWorld : TaskConfigs<WorldConfig>
{
    public override void RegisterConfig(WorldConfig config)
    {
        // Stored first: the registry holds this very record, so it ends up converted.
        The.worldSetup.Add(config);
        config.Convert();
    }
}

/// <summary>Installs the schema registry of the binary format.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskUpdateSchemas : Task
{
    public TavSchemasResponse? schemas;

    /// <summary>Replaces whatever registry was installed (the serializer keeps the old one when none came).</summary>
    public override TaskResult Update()
    {
        TavSerializer.InstallSchemas(schemas);
        return TaskResult.Done;
    }

    // A registry that came but cannot be read makes the whole answer unreadable: the set-up fails and
    // is asked again, rather than play going on with the registry of before.
    protected override void ReadFields(ITavObject source)
    {
        schemas = null;
        if (source.GetValue("schemas") is { } sent && sent.Type != TavValueType.Null)
        {
            schemas = sent.Obj is { } registry ? TavSchemasResponse.DeserializeJson(registry) : null;
            if (schemas is null)
            {
                var problem = "TaskUpdateSchemas: \"schemas\" is not a schema registry but " + (sent.Obj is null ? sent.Type.ToString() : "an object that does not read as one");
                Platform.Debug.LogError(problem);
                if (AnswerScope.Current is { } answer)
                {
                    answer.Unreadable ??= problem;
                }
            }
        }

        base.ReadFields(source);
    }
}
