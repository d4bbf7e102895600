using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The floating default buttons of the city's buildings, one per building, kept over their building every
/// late frame and scaled with the camera's zoom.
/// </summary>
public class DefaultSelectionButtons : SingletonBehaviour<DefaultSelectionButtons>
{
    public Vector2 _buttonOffset = new(0f, 80f);
    public DefaultSelectionButton? _templateButton;
    public readonly Dictionary<CityObjectBuilding, DefaultSelectionButton> buttons = new();

    /// <summary>Replaces the building's button with one for the entry; an entry without a job id only removes it.</summary>
    public void AddOrRefreshBuilding(CityObjectBuilding? building, SelectionButtonData? data)
    {
        RemoveBuilding(building);
        if (building is null || data is null || string.IsNullOrEmpty(data.jobId) || MakeButton() is not { } button)
        {
            return;
        }

        button.building = building;
        button.SetButton(data);
        button.transform.SetParent(transform, false);
        button.gameObject.SetActive(true);
        if (button.rectTransform is { } rect)
        {
            rect.anchorMin = new Vector2(0.5f, 0.5f);
            rect.anchorMax = new Vector2(0.5f, 0.5f);
        }

        buttons[building] = button;
    }

    public void RemoveBuilding(CityObjectBuilding? building)
    {
        if (building is null || !buttons.Remove(building, out DefaultSelectionButton? button))
        {
            return;
        }

        if (button.IsAlive())
        {
            Destroy(button.gameObject);
        }
    }

    public void RemoveBuilding(ModelId? modelId)
    {
        if (CityObjectBuilding.CurrentCity?.GetBuilding(modelId) is { } building)
        {
            RemoveBuilding(building);
        }
    }

    public bool GetBuildingService(CityObjectBuilding? building, out DefaultSelectionButton? service)
    {
        service = null;
        return building is not null && buttons.TryGetValue(building, out service) && service is not null;
    }

    public void SetButtonsActive(bool active)
    {
        foreach (DefaultSelectionButton button in buttons.Values)
        {
            if (button.IsAlive())
            {
                button.gameObject.SetActive(active);
            }
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (buttons.Count == 0 || canvas is not { } own || Camera.main is not { } camera)
        {
            return;
        }

        float s = (CityObjectBuilding.CurrentCity?.uiGuiLogic as CityGuiLogic)?.iconsSize?.Evaluate(camera.fieldOfView) ?? 1f;
        var scale = new Vector3(s, s, s);
        foreach (KeyValuePair<CityObjectBuilding, DefaultSelectionButton> entry in buttons)
        {
            // Entries of destroyed buildings or buttons are passed over; the building drops its own entry when it goes.
            if (!entry.Key.IsAlive() || !entry.Value.IsAlive() || entry.Value.rectTransform is not { } rect)
            {
                continue;
            }

            // Off screen a button is hidden like one under fog and not placed: a big city costs what its view shows.
            Vector3 anchor = entry.Key.rendererPosition;
            if (entry.Key.IsHiddenByFog || CityObjectBuilding.IsFarOffScreen(camera, anchor))
            {
                rect.localScale = Vector3.Zero;
                continue;
            }

            rect.anchoredPosition = AppService.WorldToCanvasSafeRectPosition(own, camera, anchor) + _buttonOffset;
            rect.localScale = scale;
        }
    }

    private DefaultSelectionButton? MakeButton()
    {
        if (_templateButton is not null)
        {
            return EngineObject.Instantiate(_templateButton);
        }

        if (AppService.Database?.GetSelectionButtonInstance() is not { } made)
        {
            return null;
        }

        return made.GetComponent<DefaultSelectionButton>() ?? made.AddComponent<DefaultSelectionButton>();
    }
}
