namespace Korveld;

/// <summary>The answer of one step of a task.</summary>
public enum TaskResult
{
    None = 0,
    Continue = 1,
    Done = 2,
}

/// <summary>The scene a task is meant for; carried on the wire, no step acts on it.</summary>
public enum SceneType
{
    NONE = 0,
    CITY_ANY = 1,
    CITY_MY = 2,
    CITY_ENEMY = 3,
    WORLDMAP = 4,
}
