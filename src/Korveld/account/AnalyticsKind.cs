namespace Korveld;

/// <summary>The analytics back ends a build reports to.</summary>
public enum AnalyticsKind
{
    None = 0,
    EventService = 1,
    CloudAnalytics = 2,
    SecondAttribution = 3,
    Attribution = 4,
}
