namespace Engine;

/// <summary>
/// The optional log lines of the binary reader. The reader knows no game: the game's debug switches fill these in
/// (<c>DebugHandler</c>), and until they do every line stays off and nothing is masked.
/// </summary>
public static class TavLogSwitches
{
    /// <summary>Log each decoded record as it is handed on.</summary>
    public static Func<bool> Deserialization { get; set; } = static () => false;

    /// <summary>Log each schema a schema set registers.</summary>
    public static Func<bool> Schemas { get; set; } = static () => false;

    /// <summary>Echo each decoded push payload.</summary>
    public static Func<bool> Received { get; set; } = static () => false;

    /// <summary>The secret an echo masks (the session id).</summary>
    public static Func<string?> Secret { get; set; } = static () => null;
}
