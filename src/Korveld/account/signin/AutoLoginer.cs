using Platform;

namespace Korveld;

/// <summary>A marker component of the login scene; the login view does the signing in.</summary>
public sealed class AutoLoginer : Behaviour
{
}
