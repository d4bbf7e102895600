namespace Engine;

/// <summary>The app's own settings; a member's name is its stored key.</summary>
public enum PrefsKind
{
    GenericVolume = 0,
    Language = 1,
    MusicVolume = 2,
    SelectedQualityLevel = 3,
    AutotuneQuality = 4,
    Sound = 5,
    VoicesVolume = 6,
}
