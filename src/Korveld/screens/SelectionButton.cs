using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A button of the action ring: the record's icon on its background, its title under it, and a pulse when the selection changes.</summary>
public class SelectionButton : BaseSelectionButton
{
    public const float SELECTION_EFFECT_SPEED = 7f;

    public const string KEY_SELECT_MULTI_ARMIES = "SELECT_MULTI_ARMIES";
    public const string KEY_SELECT_ALL_ARMIES = "SELECT_ALL_ARMIES";
    public const string KEY_BUILDING_SELECT = "BUILDING_SELECT";
    public const string KEY_ARMY_MOVE = "MOVE";
    public const string KEY_ARMY_CANCEL = "CANCEL";
    public const string KEY_ARMY_ADVANCE = "ADVANCE";
    public const string KEY_ARMY_ATTACK = "ATTACK";
    public const string KEY_ARMY_LOAD = "LOAD";
    public const string KEY_ARMY_UNLOAD = "UNLOAD";

    /// <summary>The inner rectangle that pulses.</summary>
    public RectTransform? _renderer;
    public Image? _icon;
    public Image? _background;
    public GameObject? _titleParent;
    public Text? _titleText;

    protected override void Awake()
    {
        // The template's own image is the icon when it names none.
        _icon ??= GetComponent<Image>();
        base.Awake();
    }

    public override void SetButton(SelectionButtonData? buttonData)
    {
        base.SetButton(buttonData);
        SetTitle(buttonData?.title);
        SetIcon(buttonData?.icon);
        if (_background.IsAlive())
        {
            _background!.sprite = AppService.Database?.GetSpriteCanvasSpace(buttonData is { isActive: true } ? "selection_button_background_selected" : "selection_button_background");
        }
    }

    /// <summary>Shows the title, and its box exactly when there is one; names the object after the job id.</summary>
    public void SetTitle(string? title)
    {
        if (_titleText.IsAlive())
        {
            _titleText!.text = title ?? string.Empty;
        }

        if (_titleParent.IsAlive())
        {
            _titleParent!.SetActive(!string.IsNullOrEmpty(title));
        }

        gameObject.name = "SelectionButton[" + data?.jobId + "]";
    }

    /// <summary>Shows the sprite; the icon is drawn exactly when there is one.</summary>
    public void SetIcon(Platform.Sprite? sprite)
    {
        if (_icon.IsAlive())
        {
            _icon!.sprite = sprite;
            _icon.enabled = sprite is not null;
        }
    }

    public override void UpdateText() => SetTitle(data?.title);

    /// <summary>A pulse: the inner rectangle shrinks a little and grows back.</summary>
    public void PlaySelectionChangedEffect()
    {
        if (_renderer.IsAlive())
        {
            _renderer!.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_renderer.IsAlive())
        {
            _renderer!.transform.localScale = Vector3.One;
        }
    }

    protected override void Update()
    {
        base.Update();
        if (_renderer.IsAlive())
        {
            _renderer!.transform.localScale = Vector3.Lerp(_renderer.transform.localScale, Vector3.One, Math.Clamp(Time.deltaTime * SELECTION_EFFECT_SPEED, 0f, 1f));
        }
    }
}
