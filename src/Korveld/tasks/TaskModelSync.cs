using Engine;

namespace Korveld;

/// <summary>Registers one model the server sent.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskModelUpdate : Task
{
    public ServerModel? model;

    public static new TaskModelUpdate? DeserializeJson(ITavObject? source) => ReadRecord<TaskModelUpdate>(source);

    public override string ToString() => "TaskModelUpdate[" + model + "]";

    public override TaskResult Update()
    {
        if (model is not null)
        {
            model.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        }
        else
        {
            Platform.Debug.LogError("TaskModelUpdate.Update: no model");
        }

        return TaskResult.Done;
    }

    public TaskModelUpdate()
    {
    }

    public TaskModelUpdate(ServerModel? model) => this.model = model;

    protected override void ReadFields(ITavObject source)
    {
        model = WireForm.ReadObject(source, "model", ServerModel.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "model", model?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskModelUpdate other && Equals(model, other.model) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash((object?)model) ^ (int)scene;
}

/// <summary>Registers several models, in list order, each with its own events.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskModelsUpdate : Task
{
    public List<ServerModel?>? models;

    public static new TaskModelsUpdate? DeserializeJson(ITavObject? source) => ReadRecord<TaskModelsUpdate>(source);

    public override string ToString() => TaskModelsText();

    public override TaskResult Update()
    {
        if (models is null || models.Count == 0)
        {
            Platform.Debug.LogError("TaskModelsUpdate.Update: no models");
            return TaskResult.Done;
        }

        // The count is read again at each index: a registration may change the list.
        for (int i = 0; i < models.Count; i++)
        {
            if (models[i] is { } model)
            {
                model.RegisterModel(ModelRegisterKind.ReceivedFromServer);
            }
            else
            {
                Platform.Debug.LogError("TaskModelsUpdate.Update: null model at index " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return TaskResult.Done;
    }

    public TaskModelsUpdate()
    {
    }

    public TaskModelsUpdate(List<ServerModel?>? models) => this.models = models;

    private string TaskModelsText()
    {
        var text = new System.Text.StringBuilder("TaskModelsUpdate[");
        if (models is not null)
        {
            foreach (ServerModel? model in models)
            {
                text.Append(model).Append(", ");
            }
        }
    
        return text.Append(']').ToString();
    }

    protected override void ReadFields(ITavObject source)
    {
        models = WireForm.ReadList(source, "models", ServerModel.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutList(json, "models", models, item => item?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskModelsUpdate other && ReferenceEquals(models, other.models) && scene == other.scene;

    public override int GetHashCode() => WireForm.RefHash(models) ^ (int)scene;
}

/// <summary>Removes the stored model with an id, for the id classes that name their model class.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskRemoveModel : Task
{
    public ModelId? modelId;

    public static new TaskRemoveModel? DeserializeJson(ITavObject? source) => ReadRecord<TaskRemoveModel>(source);

    public override TaskResult Update()
    {
        if (modelId is null)
        {
            // Without an id there is nothing to look up.
            Platform.Debug.LogError("TaskRemoveModel.Update: no modelId");
            return TaskResult.Done;
        }

        Type? target = modelId.GetAffectedType();
        if (target is null)
        {
            Platform.Debug.LogError("Trying to remove unknown model: " + modelId + " implement GetAffectedType for ModelId");
            return TaskResult.Done;
        }

        The.modelManager.GetTypedModel(target, modelId)?.UnregisterModel(ModelRegisterKind.ReceivedFromServer);
        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        modelId = WireForm.ReadObject(source, "modelId", ModelId.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "modelId", modelId?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskRemoveModel other && Equals(modelId, other.modelId) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash((object?)modelId) ^ (int)scene;
}

/// <summary>Empties the whole model store; fires no events.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskRemoveModels : Task
{
    public static new TaskRemoveModels? DeserializeJson(ITavObject? source) => ReadRecord<TaskRemoveModels>(source);

    public override TaskResult Update()
    {
        The.modelManager.Clear();
        return TaskResult.Done;
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskRemoveModels other && scene == other.scene;

    public override int GetHashCode() => (int)scene;
}

/// <summary>Adds a flag to the flag set.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskFlagSet : Task
{
    public string? flag;

    public static new TaskFlagSet? DeserializeJson(ITavObject? source) => ReadRecord<TaskFlagSet>(source);

    public override TaskResult Update()
    {
        The.flagManager.Set(flag ?? string.Empty);
        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        flag = WireForm.Text(source, "flag");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "flag", flag);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskFlagSet other && flag == other.flag && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(flag) ^ (int)scene;
}

/// <summary>Removes a flag from the flag set.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskFlagUnset : Task
{
    public string? flag;

    public static new TaskFlagUnset? DeserializeJson(ITavObject? source) => ReadRecord<TaskFlagUnset>(source);

    public override TaskResult Update()
    {
        The.flagManager.Unset(flag ?? string.Empty);
        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        flag = WireForm.Text(source, "flag");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "flag", flag);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskFlagUnset other && flag == other.flag && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(flag) ^ (int)scene;
}

/// <summary>Empties the flag set.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskFlagsClear : Task
{
    public static new TaskFlagsClear? DeserializeJson(ITavObject? source) => ReadRecord<TaskFlagsClear>(source);

    public override TaskResult Update()
    {
        The.flagManager.Clear();
        return TaskResult.Done;
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskFlagsClear other && scene == other.scene;

    public override int GetHashCode() => (int)scene;
}

/// <summary>Makes an id the session of requests and of the push channel.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskSetSessionId : Task
{
    public string? sessionId;

    public static new TaskSetSessionId? DeserializeJson(ITavObject? source) => ReadRecord<TaskSetSessionId>(source);

    public override TaskResult Update()
    {
        RequestSender.SetSession(sessionId ?? string.Empty);
        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        sessionId = WireForm.Text(source, "sessionId");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "sessionId", sessionId);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskSetSessionId other && sessionId == other.sessionId && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(sessionId) ^ (int)scene;
}

/// <summary>Decorates a building now and keeps the decoration for its id.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskDecorateModel : Task
{
    public ModelId? buildingId;
    public ModelDecorator? decorator;

    public static new TaskDecorateModel? DeserializeJson(ITavObject? source) => ReadRecord<TaskDecorateModel>(source);

    public override TaskResult Update()
    {
        if (buildingId is null)
        {
            // Without an id there is no building to look up and no key to keep the decoration under.
            Platform.Debug.LogError("TaskDecorateModel.Update: no buildingId");
            return TaskResult.Done;
        }

        // Also without a decorator: the listeners hear that the decoration is gone.
        The.modelManager.Get<CityBuildingModel>(buildingId)?.ModelDecorated(decorator);
        if (decorator is not null)
        {
            // Later appearances of a model under this id are decorated from here.
            The.decorationManager.StoreDecoration(buildingId, decorator);
        }

        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        buildingId = WireForm.ReadObject(source, "buildingId", ModelId.DeserializeJson);
        decorator = WireForm.ReadObject(source, "decorator", ModelDecorator.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "buildingId", buildingId?.SerializeJson());
        WireForm.PutObject(json, "decorator", decorator?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskDecorateModel other && Equals(buildingId, other.buildingId) && ReferenceEquals(decorator, other.decorator) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash((object?)buildingId) ^ WireForm.RefHash(decorator) ^ (int)scene;
}
