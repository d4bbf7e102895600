using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// A container fed by the store: it takes the models of its kind already registered when it starts and each one
/// that appears after, until it is disposed or destroyed.
/// </summary>
public abstract class ModelFedContainer<TModel> : ActivityContainerBase
    where TModel : ServerModel
{
    private readonly Action<TModel> _appeared;

    [NotCopied]
    private bool _subscribed;

    protected ModelFedContainer()
    {
        _appeared = Add;
    }

    public override void Init(UIActivityLog parent)
    {
        base.Init(parent);
        The.modelManager.Subscribe(this, _appeared);
        _subscribed = true;
        The.modelManager.ForEach<TModel>(Add);
    }

    public override void Dispose()
    {
        base.Dispose();
        Unsubscribe();
    }

    /// <summary>Makes the entry of one model when the container takes it.</summary>
    protected abstract void Add(TModel? model);

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (_subscribed)
        {
            EventManager.ServerModelEvent<TModel>.OnModelAppeared.UnSubscribe(this, _appeared);
            _subscribed = false;
        }
    }
}
