/*
 * Indexes GUI entities in a dictionary of lists, so one lookup reaches all widgets that share an
 * id. Register creates the list on first use; Unregister takes out one entry and leaves the list
 * in place, even when empty. Ids are compared ordinally, so case matters.
 */
using Platform;

namespace Korveld;

/// <summary>Every registered GUI entity under its entity id; several entities may share an id.</summary>
public sealed class GuiManager
{
    public readonly Dictionary<string, List<GuiEntity>> entities = new(StringComparer.Ordinal);

    public void Register(GuiEntity? entity)
    {
        if (entity is null)
        {
            Debug.LogError("GuiManager.Register: entity is null");
            return;
        }

        var id = entity.GetEntityId();
        if (!entities.TryGetValue(id, out var list))
        {
            list = new List<GuiEntity>();
            entities[id] = list;
        }

        // Duplicates are not checked: an entity registered twice is listed twice and needs two
        // Unregister calls.
        list.Add(entity);
    }

    public void Unregister(GuiEntity? entity)
    {
        if (entity is null)
        {
            Debug.LogError("GuiManager.Unregister: entityId is null");
            return;
        }

        // The id is read afresh, so it must still equal the one used at registration.
        var id = entity.GetEntityId();
        if (!entities.TryGetValue(id, out var list))
        {
            Debug.LogError("GuiManager.Unregister: no " + id + " is registered");
            return;
        }

        list.Remove(entity);
    }

    /// <summary>The live list of the id, or null when the id was never registered.</summary>
    public List<GuiEntity>? Get(string? entityId)
    {
        if (entityId is null)
        {
            Debug.LogError("GuiManager.Get: entityId is null");
            return null;
        }

        // Changing this id's registrations while looping over the returned list breaks the loop.
        return entities.GetValueOrDefault(entityId);
    }

    public int GetRegisteredCount(string entityId) => entityId is not null && entities.TryGetValue(entityId, out var list) ? list.Count : 0;

    public void Clear() => entities.Clear();
}
