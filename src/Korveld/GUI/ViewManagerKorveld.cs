namespace Korveld;

/// <summary>The game's four screens: the loader and login load directly, the world map and city behind the loading scene.</summary>
public sealed class ViewManagerKorveld : ViewManager
{
    public ViewManagerKorveld()
    {
        RegisterViewConfig(new ViewConfig(ViewKind.Loader, false));
        RegisterViewConfig(new ViewConfig(ViewKind.Login, false));
        RegisterViewConfig(new ViewConfig(ViewKind.WorldMap, true));
        RegisterViewConfig(new ViewConfig(ViewKind.City, true));
    }
}
