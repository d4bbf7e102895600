/*
 * Turns the panel's inputs into admin requests. Awake prefills the commander field and hooks the
 * extra buttons, while Submit and the button handlers read the inputs only when they run, so what
 * gets sent is the text as it stands at the click.
 */
using Platform.UI;

namespace Korveld;

/// <summary>Test armies of every unit kind, every building, a new city and an artifact for commanders.</summary>
public class UI_Panel_Admin_Element_SpawnTestArmies : UI_Panel_Admin_Element
{
    public InputField? _commanders;
    public InputField? _artifactKey;
    public Button? _buttonSpawnBuildings;
    public Button? _buttonAddCity;
    public Button? _buttonAddArtifact;

    public string? commanders => _commanders?.text;

    public override void Submit() => Send(new RequestTestArmiesSpawn(_commanders?.text));

    public void GrantArtifact(string? artifact, int level, string? player) => Send(new RequestGrantArtifact(artifact, player, level));

    protected override void Awake()
    {
        base.Awake();
        if (_commanders is not null)
        {
            _commanders.text = getCurrentCommander();
        }

        Hook(_buttonSpawnBuildings, () => Send(new RequestSpawnAllBuildings()));
        Hook(_buttonAddCity, () => Send(new RequestAddCity()));
        // The button grants level 1; other callers of GrantArtifact choose their own.
        Hook(_buttonAddArtifact, () => GrantArtifact(_artifactKey?.text, 1, _commanders?.text));
    }
}
