using System.Buffers;
using System.Globalization;

namespace Korveld;

/// <summary>
/// The store of server models: one table per exact model class, keyed by model id. It replaces a
/// model registered again under the same id, decides whether that is a change and fires the model's
/// hooks in a fixed order. Main thread only.
/// </summary>
public sealed class ModelManager
{
    private readonly Dictionary<Type, ModelTable> _serverModels = new();

    /// <summary>Chat lines waiting for their chat to be registered.</summary>
    public readonly ChatMessageHold heldChatMessages = new();
    private int idGeneratorForTesting;

    /// <summary>The local player's model: the last one registered, cleared by its removal and by <see cref="Clear"/>.</summary>
    public PlayerLocalModel? currentPlayer { get; set; }

    public void RegisterServerModelInternal(ServerModel? model, ModelRegisterKind kind)
    {
        if (model is null)
        {
            Platform.Debug.LogError("ModelManager.Register: model is null");
            return;
        }

        bool needToRegister = model.NeedToRegister();
        if (model.modelId is null && needToRegister)
        {
            Platform.Debug.LogError("ModelManager.Register: modelId is null in " + model.ToString());
            GiveSubstituteId(model);
        }

        if (model.modelId is not null && model.modelId.IsUnknown())
        {
            Platform.Debug.LogError(string.Format(CultureInfo.InvariantCulture, "ModelManager.Register: modelId type <{0}> is unknown in ", model.GetType().Name) + model.ToString());
            GiveSubstituteId(model);
        }

        if (model is PlayerLocalModel player)
        {
            currentPlayer = player;
        }

        ServerModel? old = null;
        if (needToRegister)
        {
            old = GetOrCreateTypedModels(model.GetType()).Set(model.modelId!, model);
        }

        if (old is null)
        {
            if (kind != ModelRegisterKind.AsPartOfABiggerModel)
            {
                model.OnServerModelAppeared();
            }

            return;
        }

        model.CopyListeners(old);
        if (kind == ModelRegisterKind.AsPartOfABiggerModel)
        {
            return;
        }

        // The stored model is asked, with the new one as argument.
        if (!old.Equals(model))
        {
            model.OnServerModelChanged();
            model.ModelChanged(old);
        }
    }

    public void UnregisterServerModelInternal(ServerModel? model, ModelRegisterKind kind)
    {
        if (model is null)
        {
            Platform.Debug.LogError("ModelManager.Unregister: model is null");
            return;
        }

        if (model.modelId is null)
        {
            Platform.Debug.LogError("ModelManager.Unregister: modelId is null in " + model.ToString());
            return;
        }

        if (model is PlayerLocalModel)
        {
            currentPlayer = null;
        }

        if (!_serverModels.TryGetValue(model.GetType(), out ModelTable? table))
        {
            return;
        }

        // Whatever object is stored under the id goes, and whether or not it was there.
        table.Remove(model.modelId);
        if (kind != ModelRegisterKind.AsPartOfABiggerModel)
        {
            model.OnServerModelUnregistered();
            model.ModelRemoved();
        }
    }

    /// <summary>Empties the store and forgets the current player; fires nothing.</summary>
    public void Clear()
    {
        _serverModels.Clear();
        heldChatMessages.Clear();
        currentPlayer = null;
    }

    public int GetModelCount()
    {
        int count = 0;
        foreach (ModelTable table in _serverModels.Values)
        {
            count += table.Count;
        }

        return count;
    }

    public ServerModel? GetTypedModel(Type type, ModelId? id)
    {
        if (id is null || !_serverModels.TryGetValue(type, out ModelTable? table))
        {
            return null;
        }

        return table[id];
    }

    public ModelTable? GetTypedModels(Type type) => _serverModels.TryGetValue(type, out ModelTable? table) ? table : null;

    public ModelTable GetOrCreateTypedModels(Type type)
    {
        if (!_serverModels.TryGetValue(type, out ModelTable? table))
        {
            table = new ModelTable();
            _serverModels.Add(type, table);
        }

        return table;
    }

    public ModelTable? GetTypedModels<T>()
        where T : ServerModel => GetTypedModels(typeof(T));

    public T? Get<T>(ModelId? id)
        where T : ServerModel
    {
        if (id is null || !_serverModels.TryGetValue(typeof(T), out ModelTable? table) || !table.TryGetValue(id, out ServerModel? model))
        {
            return null;
        }

        if (model is T typed)
        {
            return typed;
        }

        Platform.Debug.LogError("ModelManager.Get: model " + id.ToString() + " of type " + model!.GetType().Name + ", not " + typeof(T).Name);
        return null;
    }

    public bool Get<T>(ModelId? id, out T? model)
        where T : ServerModel
    {
        model = Get<T>(id);
        return model is not null;
    }

    public T? GetFirst<T>()
        where T : ServerModel
    {
        if (!_serverModels.TryGetValue(typeof(T), out ModelTable? table) || table.First() is not { } first)
        {
            return null;
        }

        if (first is T typed)
        {
            return typed;
        }

        Platform.Debug.LogError("ModelManager.Get FIRST model of type " + first.GetType().Name + ", not " + typeof(T).Name);
        return null;
    }

    public T? Find<T>(Predicate<T>? predicate)
        where T : ServerModel
    {
        if (predicate is null || !_serverModels.TryGetValue(typeof(T), out ModelTable? table))
        {
            return null;
        }

        foreach (KeyValuePair<ModelId, ServerModel> entry in table)
        {
            if (entry.Value is T model && predicate(model))
            {
                return model;
            }
        }

        return null;
    }

    /// <summary>A new list of the matches in order; null (not empty) for a null predicate or a missing table.</summary>
    public List<T>? FindAll<T>(Predicate<T>? predicate)
        where T : ServerModel
    {
        if (predicate is null || !_serverModels.TryGetValue(typeof(T), out ModelTable? table))
        {
            return null;
        }

        var found = new List<T>();
        foreach (KeyValuePair<ModelId, ServerModel> entry in table)
        {
            if (entry.Value is T model && predicate(model))
            {
                found.Add(model);
            }
        }

        return found;
    }

    /// <summary>Calls the action for each model of <typeparamref name="T"/>, over a snapshot so the action may register or remove models.</summary>
    public void ForEach<T>(Action<T>? action)
        where T : ServerModel => ForEachCopy(action);

    /// <summary>Calls the action for each model of <typeparamref name="T"/> over a copy taken first.</summary>
    public void ForEachCopy<T>(Action<T>? action)
        where T : ServerModel
    {
        if (action is null || !_serverModels.TryGetValue(typeof(T), out ModelTable? table) || table.Count == 0)
        {
            return;
        }

        int count = table.Count;
        ServerModel[] snapshot = ArrayPool<ServerModel>.Shared.Rent(count);
        try
        {
            table.CopyModelsTo(snapshot);
            for (int i = 0; i < count; i++)
            {
                if (snapshot[i] is T model)
                {
                    action(model);
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<ServerModel>.Shared.Return(snapshot);
        }
    }

    /// <summary>Subscribes to the appeared event of <typeparamref name="T"/>.</summary>
    public void Subscribe<T>(object subscriber, Action<T> action)
        where T : ServerModel => EventManager.ServerModelEvent<T>.OnModelAppeared.Subscribe(subscriber, action);

    private void GiveSubstituteId(ServerModel model)
    {
        // Never reset, not even by Clear: every faulty model gets a key of its own.
        idGeneratorForTesting++;
        model.modelId = new DefaultModelId(model.GetType().Name, "Error" + idGeneratorForTesting.ToString(CultureInfo.InvariantCulture));
    }
}
