namespace Korveld;

/// <summary>The screens of the client; a member's name is the name of its scene.</summary>
public enum ViewKind
{
    None = 0,
    Loader = 1,
    Login = 2,
    City = 3,
    WorldMap = 4,
}
