/*
 * Hands the models of a list to their own RegisterModel, all within one step. The task is done
 * after that step whatever the list held, so entries that could not be registered are logged and
 * not tried again.
 */
using Engine;

namespace Korveld;

/// <summary>Registers several models, in list order, each with its own events.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskModelsUpdate : Task
{
    public List<ServerModel?>? models;

    public override string ToString() => TaskModelsText();

    public override TaskResult Update()
    {
        // An empty list counts as an error, just like a missing one.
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
                // A null entry costs only itself: its index is logged and the loop goes on.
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
                // The separator follows the last model too: A and B give "TaskModelsUpdate[A, B,
                // ]". A null entry adds the separator alone.
                text.Append(model).Append(", ");
            }
        }
    
        return text.Append(']').ToString();
    }
}
