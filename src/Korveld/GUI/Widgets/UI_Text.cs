using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One text, literal or a localisation key, written into several text widgets and written again when the language changes.</summary>
public class UI_Text : BaseBehaviour
{
    public string? _text;
    public Text?[]? _components;
    public bool _localizable;

    protected override void Awake()
    {
        base.Awake();
        TextPack.OnLanguageChange.Subscribe(this, OnLanguageChange);
        ApplyText();
    }

    protected override void OnDestroy()
    {
        TextPack.OnLanguageChange.UnSubscribe(this, OnLanguageChange);
        base.OnDestroy();
    }

    public void ApplyText()
    {
        if (_components is null)
        {
            return;
        }

        var shown = _localizable ? The.localization.Get(_text ?? string.Empty) : _text ?? string.Empty;
        foreach (var component in _components)
        {
            if (component.IsAlive())
            {
                component!.text = shown;
            }
        }
    }

    public void SetText(string? text)
    {
        _text = text;
        ApplyText();
    }

    /// <summary>Only the first widget takes the colour: the others keep theirs (shadows, outlines).</summary>
    public void SetColor(Color color)
    {
        if (_components is { Length: > 0 } && _components[0].IsAlive())
        {
            _components[0]!.color = color;
        }
    }

    public void OnLanguageChange(string language) => ApplyText();
}
