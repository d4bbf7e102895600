using Engine;
using Platform;

namespace Korveld;

public enum UiProcessorKind
{
    None = 0,
    OpenPopup = 1,
    OpenPopupCustom = 2,
    OpenPanel = 3,
    ShowTutorialStep = 21,
    List = 31,
}

/// <summary>What the client does for a named UI command.</summary>
public abstract class UiProcessor : PolyEntity<UiProcessorKind>
{
    public abstract void ProcessCommand(string? commandId, FormObject? formData);
}

/// <summary>Opens the popup whose type is the command id.</summary>
public class UiProcessorShowPopup : UiProcessor
{
    public override UiProcessorKind GetKind() => UiProcessorKind.OpenPopup;

    public override void ProcessCommand(string? commandId, FormObject? formData) => AppService.PopupManager?.ShowPopup(commandId);
}

/// <summary>Opens a fixed popup; left empty it takes the first command id it meets and keeps it.</summary>
public class UiProcessorShowPopupCustom : UiProcessor
{
    public string popupId = string.Empty;

    public override UiProcessorKind GetKind() => UiProcessorKind.OpenPopupCustom;

    public override void ProcessCommand(string? commandId, FormObject? formData)
    {
        if (string.IsNullOrEmpty(popupId))
        {
            popupId = commandId ?? string.Empty;
        }

        AppService.PopupManager?.ShowPopup(popupId);
    }
}

/// <summary>Names a panel; opening it is not wired yet, so it does nothing.</summary>
public class UiProcessorShowPanel : UiProcessor
{
    public string popupId = string.Empty;

    public override UiProcessorKind GetKind() => UiProcessorKind.OpenPanel;

    public override void ProcessCommand(string? commandId, FormObject? formData)
    {
    }
}

/// <summary>Names a tutorial step; running it is not wired yet, so it does nothing.</summary>
public class UiProcessorShowTutorialStep : UiProcessor
{
    public int tutorialStep;

    public override UiProcessorKind GetKind() => UiProcessorKind.ShowTutorialStep;

    public override void ProcessCommand(string? commandId, FormObject? formData)
    {
    }
}

/// <summary>Runs several processors in turn, skipping missing ones.</summary>
public class UiProcessorList : UiProcessor
{
    public List<UiProcessor?> processors = new();

    public override UiProcessorKind GetKind() => UiProcessorKind.List;

    public override void ProcessCommand(string? commandId, FormObject? formData)
    {
        foreach (var p in processors.ToArray())
        {
            p?.ProcessCommand(commandId, formData);
        }
    }
}

/// <summary>Makes the processors by kind, for the tools that author them.</summary>
public class UiProcessorFactory : PolyEntityFactoryTyped<UiProcessorKind, UiProcessor>
{
    public override Dictionary<UiProcessorKind, PolyEntityCreator?> DefinePolyEntityCreators() => new()
    {
        [UiProcessorKind.OpenPopup] = () => ScriptableAsset.CreateInstance<UiProcessorShowPopup>(),
        [UiProcessorKind.OpenPopupCustom] = () => ScriptableAsset.CreateInstance<UiProcessorShowPopupCustom>(),
        [UiProcessorKind.OpenPanel] = () => ScriptableAsset.CreateInstance<UiProcessorShowPanel>(),
        [UiProcessorKind.ShowTutorialStep] = () => ScriptableAsset.CreateInstance<UiProcessorShowTutorialStep>(),
        [UiProcessorKind.List] = () => ScriptableAsset.CreateInstance<UiProcessorList>(),
    };

    public override string GetEntityTitle() => "Processor:";
}
