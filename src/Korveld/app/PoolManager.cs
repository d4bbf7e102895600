using Platform;

namespace Engine;

/// <summary>Pools of reusable scene objects made from templates, one pool per component type.</summary>
public class PoolManager : SingletonBehaviour<PoolManager>
{
    private readonly Dictionary<Type, PoolBase> _pools = new();

    /// <summary>An idle instance of T, or a fresh copy of the template; nothing without a pool manager.</summary>
    public static T? GetFromPool<T>(T template)
        where T : Component
    {
        var pool = GetPool(template);
        return pool?.GetFromPool();
    }

    /// <summary>Puts the element back into its type's pool (making the pool, with the element as template, when there is none).</summary>
    public static void ReturnToPool<T>(T element)
        where T : Component
    {
        GetPool(element)?.ReturnToPool(element);
    }

    private static Pool<T>? GetPool<T>(T template)
        where T : Component
    {
        var manager = Singleton;
        if (!manager.IsAlive())
        {
            return null;
        }

        if (!manager!._pools.TryGetValue(typeof(T), out var pool))
        {
            var created = new Pool<T>(template);
            created.GetPoolContainer().SetParent(manager.transform, false);
            manager._pools[typeof(T)] = created;
            return created;
        }

        return (Pool<T>)pool;
    }

    /// <summary>Implemented by pooled components that reset themselves when they go back into their pool.</summary>
    public interface IPoolable
    {
        void AddingToPool();
    }

    public abstract class PoolBase
    {
        public abstract Type Type { get; }
    }

    /// <summary>Idle instances of one template under an inactive holder object, handed out last-returned first.</summary>
    public class Pool<T> : PoolBase
        where T : Component
    {
        public const int DefaultInitialPoolSize = 10;
        public const int DefaultMaxPoolSize = 40;

        private readonly Transform _layer;
        private readonly List<T> _objects = new();
        private readonly int _limit;
        private readonly T _template;

        public Pool(T template)
            : this(DefaultInitialPoolSize, DefaultMaxPoolSize, template)
        {
        }

        public Pool(int defaultSize, int limit, T template)
        {
            var holder = new GameObject("Pool [" + typeof(T).FullName + "]");
            _layer = holder.transform;
            _limit = limit;
            _template = template;
            holder.SetActive(false);
            var prefill = Math.Min(defaultSize, limit);
            for (var i = 0; i < prefill; i++)
            {
                ReturnToPool(EngineObject.Instantiate(template));
            }
        }

        public override Type Type => typeof(T);

        internal int IdleCount => _objects.Count;

        public T GetFromPool()
        {
            if (_objects.Count == 0)
            {
                return EngineObject.Instantiate(_template);
            }

            var element = _objects[^1];
            _objects.RemoveAt(_objects.Count - 1);
            element.gameObject.SetActive(true);
            return element;
        }

        public void ReturnToPool(T element)
        {
            if (_objects.Count >= _limit)
            {
                EngineObject.Destroy(element.gameObject);
                return;
            }

            element.gameObject.SetActive(false);
            element.transform.SetParent(_layer, false);
            if (element is IPoolable poolable)
            {
                poolable.AddingToPool();
            }

            _objects.Add(element);
        }

        public Transform GetPoolContainer() => _layer;
    }
}
