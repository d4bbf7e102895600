using Engine;

namespace Korveld;

/// <summary>Registers one model the server sent.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskModelUpdate : Task
{
    public ServerModel? model;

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
}

/// <summary>Removes the stored model with an id, for the id classes that name their model class.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskRemoveModel : Task
{
    public ModelId? modelId;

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
}

/// <summary>Empties the whole model store; fires no events.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskRemoveModels : Task
{
    public override TaskResult Update()
    {
        The.modelManager.Clear();
        return TaskResult.Done;
    }
}

/// <summary>Adds a flag to the flag set.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskFlagSet : Task
{
    public string? flag;

    public override TaskResult Update()
    {
        The.flagManager.Set(flag ?? string.Empty);
        return TaskResult.Done;
    }
}

/// <summary>Removes a flag from the flag set.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskFlagUnset : Task
{
    public string? flag;

    public override TaskResult Update()
    {
        The.flagManager.Unset(flag ?? string.Empty);
        return TaskResult.Done;
    }
}

/// <summary>Empties the flag set.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskFlagsClear : Task
{
    public override TaskResult Update()
    {
        The.flagManager.Clear();
        return TaskResult.Done;
    }
}

/// <summary>Makes an id the session of requests and of the push channel.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskSetSessionId : Task
{
    public string? sessionId;

    public override TaskResult Update()
    {
        RequestSender.SetSession(sessionId ?? string.Empty);
        return TaskResult.Done;
    }
}

/// <summary>Decorates a building now and keeps the decoration for its id.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskDecorateModel : Task
{
    public ModelId? buildingId;
    public ModelDecorator? decorator;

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
        else
        {
            // Gone for good: a countdown the server ended must not come back when the city is shown again.
            The.decorationManager.decorators.Remove(buildingId);
        }

        return TaskResult.Done;
    }
}
