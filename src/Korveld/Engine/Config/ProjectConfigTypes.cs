namespace Engine;

/// <summary>Build flags of the project configuration.</summary>
public enum Flag
{
    None = 0,
    FacebookAndroid = 1,
    DebugLogin = 2,
    EmulateDevice = 3,
}

/// <summary>The platform a build targets.</summary>
public enum BuildTargetGroupQuillarn
{
    Unknown = 0,
    Standalone = 1,
    WebGL = 2,
    Wii = 3,
    iPhone = 4,
    PS3 = 5,
    XBOX360 = 6,
    Android = 7,
    GLESEmu = 9,
    NaCl = 11,
    FlashPlayer = 12,
    Metro = 14,
    WP8 = 15,
    BB10 = 16,
    Tizen = 17,
}
