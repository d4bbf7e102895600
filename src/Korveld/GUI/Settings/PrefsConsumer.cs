using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Each time it is enabled, hands the text stored under a key to a widget (and forgets it when asked).</summary>
public abstract class PrefsConsumer : BaseBehaviour
{
    public string _prefsKey = string.Empty;
    public bool _processNull;
    public bool _clearOnConsume = true;

    protected override void OnEnable()
    {
        base.OnEnable();
        var text = Consume();
        if (_processNull || !string.IsNullOrEmpty(text))
        {
            Process(text);
        }
    }

    public string Consume()
    {
        var text = Preferences.GetString(_prefsKey, string.Empty);
        if (_clearOnConsume)
        {
            Preferences.DeleteKey(_prefsKey);
        }

        return text;
    }

    public virtual void Process(string data)
    {
    }
}

/// <summary>Puts the stored text into an input field.</summary>
public class PrefsInputTextConsumer : PrefsConsumer
{
    public InputField? _targetInput;

    public PrefsInputTextConsumer() => _clearOnConsume = true;

    public override void Process(string data)
    {
        if (_targetInput is not null)
        {
            _targetInput.text = data;
        }
    }
}

/// <summary>Stores a widget's text under a key, unless one is stored already and overwriting is off.</summary>
public abstract class PrefsWriter : BaseBehaviour
{
    public string _prefsKey = string.Empty;
    public bool _overwrite;

    public void Write()
    {
        if (_overwrite || string.IsNullOrEmpty(Preferences.GetString(_prefsKey, string.Empty)))
        {
            Preferences.SetString(_prefsKey, GetData());
        }
    }

    public virtual string GetData() => string.Empty;
}

/// <summary>Writes a label's text.</summary>
public class PrefsLabelTextWriter : PrefsWriter
{
    public Text? _targetText;

    public override string GetData() => _targetText?.text ?? string.Empty;
}
