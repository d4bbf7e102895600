/*
 * Makes entities of a kind by running the creator that a subclass supplies for it. Init stores the
 * table from DefinePolyEntityCreators and then logs kinds without an entry; CreatePolyEntity runs
 * Init itself when no table exists yet, so callers need not call it first. A kind with no usable
 * creator is logged and answered with null.
 */
using Korveld;
using Platform;

namespace Engine;

/// <summary>A factory whose entities are made by a table of creators, one per kind.</summary>
public abstract class PolyEntityFactoryTyped<TEnum, TItem> : PolyEntityFactory<TEnum, TItem>
    where TEnum : struct, Enum
    where TItem : class
{
    public delegate TItem PolyEntityCreator();

    public Dictionary<TEnum, PolyEntityCreator?>? creators;

    public override void Init()
    {
        creators = DefinePolyEntityCreators();
        ValidateCreators();
    }

    public override TItem? CreatePolyEntity(TEnum kind)
    {
        if (creators is null)
        {
            Init();
        }

        if (creators!.TryGetValue(kind, out var creator) && creator is not null)
        {
            return creator();
        }

        // A key listed with a null creator and a key not listed both end here; only the message
        // differs.
        var reason = creators.ContainsKey(kind) ? ">.CreatePolyEntity: null instance creator for type: " : ">.CreatePolyEntity: no instance creator for type: ";
        Logger.LogError(GetType().Name + "<" + typeof(TEnum).Name + reason + KindName(kind));
        return null;
    }

    public abstract Dictionary<TEnum, PolyEntityCreator?> DefinePolyEntityCreators();

    private void ValidateCreators()
    {
        if (creators is null || enumMap.Count == creators.Count)
        {
            return;
        }

        foreach (var (value, name) in enumMap)
        {
            // A missing creator for value 0 is tolerated: the counts then differ by one, but the
            // loop logs nothing for it.
            if (value == 0)
            {
                continue;
            }

            var kind = Utils.ToEnum(name, default(TEnum));
            if (!creators.ContainsKey(kind))
            {
                Logger.LogError(GetType().Name + "<" + typeof(TEnum).Name + ">.ValidateCreators: no instance creator for type: " + KindName(kind));
            }
        }
    }
}
