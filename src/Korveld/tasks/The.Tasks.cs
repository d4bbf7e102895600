using Korveld;

namespace Engine;

public static partial class The
{
    /// <summary>The store of server models, for the whole process.</summary>
    public static readonly ModelManager modelManager = new();

    /// <summary>The live tasks and the tutorial track, for the whole process; never cleared.</summary>
    public static readonly TaskManager taskManager = new();
}
