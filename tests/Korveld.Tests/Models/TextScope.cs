using Engine;

namespace Korveld.Tests.Models;

/// <summary>
/// Installs a text table in the registry's text pack for one test: a key without a text reads as
/// itself, so a lookup shows which key was asked for. Missing keys are noted instead of being sent.
/// </summary>
internal sealed class TextScope : IDisposable
{
    private readonly Action<string, string?> _report = The.localization.ReportUnknownKey;
    private readonly bool _triedLoading = The.localization.triedLoadingCsv;

    public TextScope(Dictionary<string, string?>? texts = null)
    {
        The.localization.ReportUnknownKey = (key, _) => Missing.Add(key);
        The.localization.triedLoadingCsv = false;
        The.localization.Init("Test", texts ?? new Dictionary<string, string?>(), null);
    }

    public List<string> Missing { get; } = new();

    public void Dispose()
    {
        The.localization.ReportUnknownKey = _report;
        The.localization.translations = null;
        The.localization.language = null;
        The.localization.knownUnknownKeys = null;
        The.localization.triedLoadingCsv = _triedLoading;
    }
}
