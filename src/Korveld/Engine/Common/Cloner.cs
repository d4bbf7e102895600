namespace Engine;

/// <summary>Makes a fresh instance of an object's type; nothing is copied.</summary>
public static class Cloner
{
    public static object? Clone(object? source, Type type) => Activator.CreateInstance(type);

    public static T? Clone<T>(T source)
        where T : class => source is null ? null : (T?)Clone(source, source.GetType());
}
