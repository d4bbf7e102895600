namespace Engine;

/// <summary>Process-wide switches, read by whoever needs them and set once at start-up.</summary>
public static class GlobalSetup
{
    public static float defaultTimeScale = 1f;

    public static bool alphaAnimations = true;

    public static string? deviceID;

    public static bool cheats;

    public static bool showFps;

    public static bool developer;

    /// <summary>Starts set; the server manager clears it when the registry is created.</summary>
    public static bool encryptRequests = true;
}
