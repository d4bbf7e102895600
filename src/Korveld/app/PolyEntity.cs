using Korveld;
using Platform;

namespace Engine;

/// <summary>A data asset whose class is fixed by a kind of an enumeration.</summary>
public abstract class PolyEntity<TEnum> : ScriptableAsset
    where TEnum : struct, Enum
{
    public abstract TEnum GetKind();
}

/// <summary>Maps kinds to their member names and list positions, and supplies the layout values of the view that edits entity lists.</summary>
public abstract class PolyEntityFactory<TEnum, TItem>
    where TEnum : struct, Enum
    where TItem : class
{
    public Dictionary<int, string> enumMap = new();
    public List<string> enumNames = new();

    protected PolyEntityFactory()
    {
        // Ascending by the values read as unsigned numbers, so negative values come last.
        var members = Enum.GetValues<TEnum>()
            .Select(v => (Value: Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture), Name: v.ToString()))
            .OrderBy(m => unchecked((uint)m.Value));
        foreach (var (value, name) in members)
        {
            if (enumMap.TryAdd(value, name))
            {
                enumNames.Add(name);
            }
        }
    }

    public virtual void Init()
    {
    }

    public abstract TItem? CreatePolyEntity(TEnum kind);

    public virtual string GetEntityTitle() => "Type:";

    public virtual float GetEntityTitleSymbolWidth() => 10f;

    public virtual float GetFieldTitleWidth() => 150f;

    public virtual float GetFieldValueWidth() => 250f;

    public virtual float GetInnerItemMargin() => 150f;

    public Dictionary<int, string> GetEnumMap() => enumMap;

    public List<string> GetEnumNames() => enumNames;

    public int GetEnumValue(TEnum kind) => Convert.ToInt32(kind, System.Globalization.CultureInfo.InvariantCulture);

    public TEnum GetEnumKind(int kind) => Utils.ToEnum(kind, default(TEnum));

    public int ArrayIndexToKindIndex(int arrayIndex) => GetEnumValue(Utils.ToEnum(enumNames[arrayIndex], default(TEnum)));

    public int KindIndexToArrayIndex(int polyKindInt)
    {
        if (!enumMap.TryGetValue(polyKindInt, out var name) || name is null)
        {
            return polyKindInt;
        }

        var index = enumNames.FindIndex(n => string.Equals(n, name, StringComparison.Ordinal));
        return index < 0 ? 0 : index;
    }

    /// <summary>The kind's member name, or its number when it has none.</summary>
    protected static string KindName(TEnum kind) =>
        Enum.IsDefined(kind) ? kind.ToString() : Convert.ToInt64(kind, System.Globalization.CultureInfo.InvariantCulture).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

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

/// <summary>A data asset of which one instance is shared: the first live one created.</summary>
public abstract class SO_Singleton<T> : SO_Base
    where T : SO_Singleton<T>
{
    private static readonly List<WeakReference<T>> Created = new();
    private static T? _singleton;

    public static T? Singleton
    {
        get
        {
            if (!_singleton.IsAlive())
            {
                _singleton = null;
                InitializeSingleton();
            }

            return _singleton;
        }
    }

    public static void InitializeSingleton()
    {
        if (_singleton.IsAlive())
        {
            return;
        }

        _singleton = null;
        lock (Created)
        {
            Created.RemoveAll(w => !w.TryGetTarget(out var t) || !t.IsAlive());
            foreach (var weak in Created)
            {
                if (weak.TryGetTarget(out var asset))
                {
                    _singleton = asset;
                    break;
                }
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        lock (Created)
        {
            Created.Add(new WeakReference<T>((T)this));
        }

        InitializeSingleton();
    }
}
