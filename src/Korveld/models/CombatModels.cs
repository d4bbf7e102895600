/*
 * Defines combat models that carry nothing on the wire beyond their model id. Reading creates an
 * empty model and lets ReadModelId fill in the id; writing starts a record under the class name
 * and adds the id through WriteModelId. The store callbacks hand each model to the event manager,
 * under the base class for an army and under its own class for a combat update.
 */
using Engine;

namespace Korveld;

/// <summary>The base of the combat entities; their events are fired for this class.</summary>
public abstract class CombatEntity : ServerModel
{
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CombatEntityArmy : CombatEntity
{
    /// <summary>
    /// Hides the base method of the same name to return the concrete type. A null source gives
    /// null, not an army without an id.
    /// </summary>
    public static new CombatEntityArmy? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new CombatEntityArmy();
        model.ReadModelId(source);
        return model;
    }

    /// <summary>
    /// Fired for CombatEntity, so a listener registered for CombatEntityArmy is not reached by this
    /// or the next two callbacks.
    /// </summary>
    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CombatEntity>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CombatEntity>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CombatEntity>.ModelUnregistered(this);

    public override JsonObject? SerializeJson()
    {
        // The record is opened under the class name, so renaming the class changes what is sent.
        JsonObject json = WireForm.NewRecord(nameof(CombatEntityArmy));
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CombatUpdateModel : ServerModel
{
    public static new CombatUpdateModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new CombatUpdateModel();
        model.ReadModelId(source);
        return model;
    }

    /// <summary>
    /// Unlike the army, an update is announced under its own class, so its listeners register for
    /// CombatUpdateModel.
    /// </summary>
    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CombatUpdateModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CombatUpdateModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CombatUpdateModel>.ModelUnregistered(this);

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CombatUpdateModel));
        WriteModelId(json);
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    /// <summary>
    /// Identity rests on the model id alone: two updates with equal ids are equal even when they
    /// are separate objects.
    /// </summary>
    public override bool Equals(object? obj) => obj is CombatUpdateModel other && other.modelId == modelId;

    public override int GetHashCode() => base.GetHashCode();
}
