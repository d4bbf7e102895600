using Engine;

namespace Korveld;

/// <summary>
/// A list of configurations for one registry; each entry is handed to <see cref="RegisterConfig"/>.
/// The entries' own fields and the registries' additions come with the configurations themselves.
/// </summary>
public abstract class TaskConfigs<T> : Task
    where T : class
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

    public override JsonObject? SerializeJson()
    {
        JsonObject json = NewRecord();
        WriteFields(json);
        return json;
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskConfigs<T> other && other.GetType() == GetType() && ReferenceEquals(configs, other.configs) && scene == other.scene;

    public override int GetHashCode() => WireForm.RefHash(configs) ^ (int)scene;

    protected abstract T? ReadConfig(ITavObject? source);

    protected abstract JsonObject? WriteConfig(T config);

    protected override void ReadFields(ITavObject source)
    {
        configs = WireForm.ReadList(source, "configs", ReadConfig);
        base.ReadFields(source);
    }

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutList(json, "configs", configs, c => c is null ? null : WriteConfig(c));
        base.WriteFields(json);
    }

    protected static TTask? Read<TTask>(ITavObject? source)
        where TTask : TaskConfigs<T>, new()
    {
        if (source is null)
        {
            return null;
        }

        var task = new TTask();
        task.ReadFields(source);
        return task;
    }
}

/// <summary>Troop configurations; the troop registry takes them when it exists.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskConfigsTroop : TaskConfigs<TroopConfig>
{
    public static new TaskConfigsTroop? DeserializeJson(ITavObject? source) => Read<TaskConfigsTroop>(source);

    public override void RegisterConfig(TroopConfig config)
    {
    }

    protected override TroopConfig? ReadConfig(ITavObject? source) => source is null ? null : new TroopConfig();

    protected override JsonObject? WriteConfig(TroopConfig config) => new JsonObject();
}

/// <summary>Building configurations; the building registry takes them when it exists.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskConfigsBuilding : TaskConfigs<BuildingConfig>
{
    public static new TaskConfigsBuilding? DeserializeJson(ITavObject? source) => Read<TaskConfigsBuilding>(source);

    public override void RegisterConfig(BuildingConfig config)
    {
    }

    protected override BuildingConfig? ReadConfig(ITavObject? source) => source is null ? null : new BuildingConfig();

    protected override JsonObject? WriteConfig(BuildingConfig config) => new JsonObject();
}

/// <summary>Crafting recipes; the crafting registry takes them when it exists.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskConfigsCrafting : TaskConfigs<CraftingConfig>
{
    public static new TaskConfigsCrafting? DeserializeJson(ITavObject? source) => Read<TaskConfigsCrafting>(source);

    public override void RegisterConfig(CraftingConfig config)
    {
    }

    protected override CraftingConfig? ReadConfig(ITavObject? source) => source is null ? null : new CraftingConfig();

    protected override JsonObject? WriteConfig(CraftingConfig config) => new JsonObject();
}

/// <summary>Campaign configurations; the campaign registry takes them when it exists.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskConfigsCampaign : TaskConfigs<CampaignConfig>
{
    public static new TaskConfigsCampaign? DeserializeJson(ITavObject? source) => Read<TaskConfigsCampaign>(source);

    public override void RegisterConfig(CampaignConfig config)
    {
    }

    protected override CampaignConfig? ReadConfig(ITavObject? source) => source is null ? null : new CampaignConfig();

    protected override JsonObject? WriteConfig(CampaignConfig config) => new JsonObject();
}

/// <summary>World configurations; the world registry takes them when it exists.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskConfigsWorld : TaskConfigs<WorldConfig>
{
    public static new TaskConfigsWorld? DeserializeJson(ITavObject? source) => Read<TaskConfigsWorld>(source);

    public override void RegisterConfig(WorldConfig config)
    {
    }

    protected override WorldConfig? ReadConfig(ITavObject? source) => source is null ? null : new WorldConfig();

    protected override JsonObject? WriteConfig(WorldConfig config) => new JsonObject();
}

/// <summary>Installs the schema registry of the binary format.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskUpdateSchemas : Task
{
    public TavSchemasResponse? schemas;

    public static new TaskUpdateSchemas? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var task = new TaskUpdateSchemas();
        task.ReadFields(source);
        return task;
    }

    /// <summary>Replaces whatever registry was installed (the serializer keeps the old one when none came).</summary>
    public override TaskResult Update()
    {
        TavSerializer.InstallSchemas(schemas);
        return TaskResult.Done;
    }

    public override JsonObject? SerializeJson()
    {
        JsonObject json = NewRecord();
        WriteFields(json);
        return json;
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskUpdateSchemas other && ReferenceEquals(schemas, other.schemas) && scene == other.scene;

    public override int GetHashCode() => WireForm.RefHash(schemas) ^ (int)scene;

    protected override void ReadFields(ITavObject source)
    {
        schemas = WireForm.ReadObject(source, "schemas", TavSchemasResponse.DeserializeJson);
        base.ReadFields(source);
    }

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "schemas", schemas?.SerializeJson());
        base.WriteFields(json);
    }
}

/// <summary>The store catalogue for the purchase service; its product list comes with the store.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskConfigPurchases : Task
{
    public static new TaskConfigPurchases? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var task = new TaskConfigPurchases();
        task.ReadFields(source);
        return task;
    }

    public override TaskResult Update() => TaskResult.Done;

    public override JsonObject? SerializeJson()
    {
        JsonObject json = NewRecord();
        WriteFields(json);
        return json;
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskConfigPurchases other && scene == other.scene;

    public override int GetHashCode() => (int)scene;
}
