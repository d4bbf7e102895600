using System.Numerics;
using System.Text;

namespace Platform.UI;

/// <summary>
/// A text box: clicking it focuses it, typing edits the text at the caret, Return ends a single-line edit, Escape
/// ends it and restores the text it started with, and losing the focus ends it too. Changes raise
/// <see cref="onValueChanged"/> and the end of an edit <see cref="onEndEdit"/>. A password field shows its text
/// masked; a read-only one can be focused but not changed.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler
{
    public sealed class OnChangeEvent : UIEvent<string>
    {
    }

    public sealed class SubmitEvent : UIEvent<string>
    {
    }

    public enum ContentType
    {
        Standard = 0,
        Autocorrected = 1,
        IntegerNumber = 2,
        DecimalNumber = 3,
        Alphanumeric = 4,
        Name = 5,
        EmailAddress = 6,
        Password = 7,
        Pin = 8,
        Custom = 9,
    }

    public enum InputType
    {
        Standard = 0,
        AutoCorrect = 1,
        Password = 2,
    }

    public enum LineType
    {
        SingleLine = 0,
        MultiLineSubmit = 1,
        MultiLineNewline = 2,
    }

    private string _text = string.Empty;

    [NotCopied]
    private string _textAtFocus = string.Empty;

    [NotCopied]
    private bool _focused;

    [NotCopied]
    private int _caret;

    [NotCopied]
    private Image? _caretImage;

    [NotCopied]
    private float _focusTime;

    [NotCopied]
    private KeyCode _repeatKey;

    [NotCopied]
    private float _repeatAt;

    // Strokes that came after a Tab in the field before this one, and the frame they came in.
    [NotCopied]
    private readonly List<KeyStroke> _carried = [];

    [NotCopied]
    private int _carriedFrame = -1;

    // The part of the text a single-line label shows, [_drawStart, _drawEnd): it slides to keep the caret in view.
    [NotCopied]
    private int _drawStart;

    [NotCopied]
    private int _drawEnd;

    [NotCopied]
    private float _windowWidth = -1;

    [NotCopied]
    private TextGenerator? _measure;

    [NotCopied]
    private readonly List<float> _edges = new();

    public Text? textComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    public OnChangeEvent onValueChanged { get; set; } = new();

    public SubmitEvent onEndEdit { get; set; } = new();

    /// <summary>Raised with the text after Return ended the edit of a one-line field: the form the field belongs to is sent.</summary>
    public SubmitEvent onSubmit { get; set; } = new();

    public ContentType contentType { get; set; }

    public InputType inputType { get; set; }

    public LineType lineType { get; set; }

    public bool readOnly { get; set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    public char asteriskChar { get; set; } = '*';

    public float caretBlinkRate { get; set; } = 0.85f;

    public int caretWidth { get; set; } = 1;

    public Color caretColor { get; set; } = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);

    public bool multiLine => lineType != LineType.SingleLine;

    public bool isFocused => _focused;

    public bool isPassword => contentType == ContentType.Password || inputType == InputType.Password;

    /// <summary>The index of the first character the label shows (a single-line field scrolls sideways).</summary>
    public int drawStart => _drawStart;

    /// <summary>The index just past the last character the label shows.</summary>
    public int drawEnd => _drawEnd;

    public string text
    {
        get => _text;
        set => SetText(value, sendCallback: true);
    }

    /// <summary>The caret's index in the text (0 = before the first character).</summary>
    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            UpdateLabel();
        }
    }

    public void SetTextWithoutNotify(string input) => SetText(input, sendCallback: false);

    private void SetText(string? value, bool sendCallback)
    {
        value ??= string.Empty;
        var filtered = new StringBuilder(value.Length);
        foreach (var ch in value)
        {
            if (Accepts(filtered, filtered.Length, ch))
            {
                filtered.Append(ch);
            }
        }

        var result = filtered.ToString();
        if (characterLimit > 0 && result.Length > characterLimit)
        {
            var keep = char.IsHighSurrogate(result[characterLimit - 1]) ? characterLimit - 1 : characterLimit;
            result = result[..keep];
        }

        if (result == _text)
        {
            UpdateLabel();
            return;
        }

        _text = result;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        UpdateLabel();
        if (sendCallback)
        {
            onValueChanged.Invoke(_text);
        }
    }

    private bool Accepts(StringBuilder current, int at, char ch)
    {
        if (ch == '\n' && !multiLine)
        {
            return false;
        }

        if (char.IsControl(ch) && ch != '\n' && ch != '\t')
        {
            return false;
        }

        switch (contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !Contains(current, '-'));
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !Contains(current, '-')) || (ch == '.' && !Contains(current, '.'));
            case ContentType.Pin:
                return char.IsAsciiDigit(ch);
            case ContentType.Alphanumeric:
                return char.IsLetterOrDigit(ch);
            default:
                return true;
        }
    }

    private static bool Contains(StringBuilder sb, char c)
    {
        for (var i = 0; i < sb.Length; i++)
        {
            if (sb[i] == c)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Gives the field the keyboard.</summary>
    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable())
        {
            return;
        }

        if (EventSystem.current is { } es && !ReferenceEquals(es.currentSelectedGameObject, gameObject) && !es.alreadySelecting)
        {
            es.SetSelectedGameObject(gameObject);
        }

        if (_focused)
        {
            return;
        }

        _focused = true;
        _textAtFocus = _text;
        _caret = _text.Length;
        _focusTime = Time.unscaledTime;
        UpdateLabel();
    }

    /// <summary>Takes the keyboard away and ends the edit.</summary>
    public void DeactivateInputField() => EndEdit(cancel: false);

    private void EndEdit(bool cancel)
    {
        if (!_focused)
        {
            return;
        }

        _focused = false;
        if (cancel && !readOnly)
        {
            SetText(_textAtFocus, sendCallback: true);
        }

        UpdateLabel();
        onEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        EndEdit(cancel: false);
        base.OnDeselect(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        // The point is read against what is on screen now, before focusing moves the caret (and the window) to the end.
        var at = CaretFromScreenPoint(eventData.position);
        var start = _drawStart;
        ActivateInputField();
        if (_focused)
        {
            _drawStart = start;
            _caret = at;
            UpdateLabel();
        }
    }

    private int CaretFromScreenPoint(Vector2 screenPoint)
    {
        if (textComponent is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(textComponent.rectTransform, screenPoint, Canvas.EventCameraOf(textComponent), out var local))
        {
            return _text.Length;
        }

        var origin = textComponent.LayoutOrigin;
        var x = local.X - origin.X;
        var y = origin.Y - local.Y;
        var gen = textComponent.cachedTextGenerator;
        var best = _drawEnd;
        var bestLine = int.MaxValue;
        foreach (var line in gen.Lines)
        {
            if (y >= line.Top && y < line.Top + line.Height)
            {
                bestLine = gen.Lines.ToList().IndexOf(line);
            }
        }

        foreach (var g in gen.Glyphs)
        {
            if (bestLine != int.MaxValue && g.Line != bestLine)
            {
                continue;
            }

            if (x < g.X + (g.Advance / 2))
            {
                return WholeCharBoundary(Math.Min(_drawStart + g.SourceIndex, _drawEnd));
            }

            best = Math.Min(_drawStart + g.SourceIndex + 1, _drawEnd);
        }

        return WholeCharBoundary(best);
    }

    // An index between the two halves of a character moves on past it (a masked label shows each half apart).
    private int WholeCharBoundary(int at) =>
        at > 0 && at < _text.Length && char.IsLowSurrogate(_text[at]) && char.IsHighSurrogate(_text[at - 1]) ? at + 1 : at;

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused)
        {
            return;
        }

        // Strokes a Tab moved here from the field before it come first; this frame's own strokes were then
        // theirs, and are not read twice when the new field is updated in the same frame.
        var frame = Time.frameCount;
        if (_carried.Count > 0)
        {
            var carried = _carried.ToArray();
            _carried.Clear();
            var sameFrame = _carriedFrame == frame;
            if (Apply(carried, eventData) || sameFrame)
            {
                return;
            }
        }

        if (Apply(Input.strokes, eventData))
        {
            return;
        }

        // A held editing key repeats; its first press came as a stroke.
        foreach (var key in RepeatingKeys)
        {
            if (Repeats(key))
            {
                Edit(key);
            }
        }
    }

    private static readonly KeyCode[] RepeatingKeys = [KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow];

    // Keys and characters in the order they came. Answers true when the edit ended or the keyboard moved on to
    // another field (which is handed the strokes after the Tab).
    private bool Apply(IReadOnlyList<KeyStroke> strokes, BaseEventData eventData)
    {
        for (var i = 0; i < strokes.Count; i++)
        {
            var stroke = strokes[i];
            var key = stroke.IsTyped ? KeyOfCharacter(stroke.Character.Value) : stroke.Key;
            switch (key)
            {
                case KeyCode.Tab:
                    if (NextField(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift)) is not { } next)
                    {
                        break;
                    }

                    EndEdit(cancel: false);
                    if (EventSystem.current is { } system)
                    {
                        system.SetSelectedGameObject(next.gameObject);
                    }

                    next.ActivateInputField();
                    next._carried.Clear();
                    for (var j = i + 1; j < strokes.Count; j++)
                    {
                        next._carried.Add(strokes[j]);
                    }

                    next._carriedFrame = Time.frameCount;
                    eventData.Use();
                    return true;
                case KeyCode.Return or KeyCode.KeypadEnter:
                    if (Return())
                    {
                        return true;
                    }

                    break;
                case KeyCode.Escape:
                    EndEdit(cancel: true);
                    eventData.Use();
                    return true;
                case KeyCode.None:
                    if (stroke.IsTyped)
                    {
                        Type(stroke.Character);
                    }

                    break;
                default:
                    if (Array.IndexOf(RepeatingKeys, key) >= 0)
                    {
                        _repeatKey = key;
                        _repeatAt = Time.unscaledTime + RepeatDelay;
                    }

                    Edit(key);
                    break;
            }
        }

        return false;
    }

    // Characters that stand for editing keys in typed text; every other character goes into the text.
    private static KeyCode KeyOfCharacter(int character) => character switch
    {
        '\b' => KeyCode.Backspace,
        '\t' => KeyCode.Tab,
        '\r' or '\n' => KeyCode.Return,
        _ => KeyCode.None,
    };

    private void Type(System.Text.Rune character)
    {
        Span<char> units = stackalloc char[2];
        var count = character.EncodeToUtf16(units);
        Insert(units[0], count == 2 ? units[1] : '\0');
    }

    private void Edit(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Backspace:
                Backspace();
                break;
            case KeyCode.Delete when !readOnly && _caret < _text.Length:
                SetText(_text.Remove(_caret, CharWidthAfter(_caret)), sendCallback: true);
                break;
            case KeyCode.LeftArrow:
                caretPosition = _caret - CharWidthBefore(_caret);
                break;
            case KeyCode.RightArrow:
                caretPosition = _caret + CharWidthAfter(_caret);
                break;
            case KeyCode.Home:
                caretPosition = 0;
                break;
            case KeyCode.End:
                caretPosition = _text.Length;
                break;
        }
    }

    // A held editing key acts once when pressed, then again and again after a pause, as text boxes do.
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    private bool Repeats(KeyCode key)
    {
        var now = Time.unscaledTime;
        if (_repeatKey != key || !Input.GetKey(key) || now < _repeatAt)
        {
            return false;
        }

        _repeatAt = now + RepeatInterval;
        return true;
    }

    // Answers true when the edit ended.
    private bool Return()
    {
        if (lineType == LineType.MultiLineNewline)
        {
            Insert('\n');
            return false;
        }

        EndEdit(cancel: false);
        onSubmit.Invoke(_text);
        return true;
    }

    /// <summary>
    /// The field Tab (or Shift+Tab) moves to: the next (previous) editable field shown under the same root, in
    /// reading order (top to bottom, then left to right), wrapping round; none when this is the only one.
    /// </summary>
    public InputField? NextField(bool backwards)
    {
        var fields = new List<(InputField Field, Rect Rect)>();
        foreach (var field in transform.root.GetComponentsInChildren<InputField>())
        {
            if (field.IsActive() && field.IsInteractable() && !field.readOnly && field.GetComponent<RectTransform>() is { } rect)
            {
                fields.Add((field, RectTransformUtility.ScreenRect(rect)));
            }
        }

        // Screen rectangles count up from the bottom: the higher top edge comes first.
        fields.Sort((a, b) => MathF.Abs(a.Rect.yMax - b.Rect.yMax) > 1f ? b.Rect.yMax.CompareTo(a.Rect.yMax) : a.Rect.xMin.CompareTo(b.Rect.xMin));
        var at = fields.FindIndex(f => ReferenceEquals(f.Field, this));
        if (at < 0 || fields.Count < 2)
        {
            return null;
        }

        return fields[(at + (backwards ? fields.Count - 1 : 1)) % fields.Count].Field;
    }

    // A character outside the basic plane comes as its two halves and goes in whole or not at all.
    private void Insert(char ch, char low = '\0')
    {
        var width = low == '\0' ? 1 : 2;
        if (readOnly)
        {
            return;
        }

        if (characterLimit > 0 && _text.Length + width > characterLimit)
        {
            return;
        }

        var sb = new StringBuilder(_text, 0, _caret, _text.Length + 1);
        if (!Accepts(sb, _caret, ch))
        {
            return;
        }

        var next = _text.Insert(_caret, width == 1 ? ch.ToString() : new string([ch, low]));
        _caret += width;
        SetText(next, sendCallback: true);
    }

    private void Backspace()
    {
        if (readOnly || _caret == 0)
        {
            return;
        }

        var width = CharWidthBefore(_caret);
        var next = _text.Remove(_caret - width, width);
        _caret -= width;
        SetText(next, sendCallback: true);
    }

    // Characters outside the basic plane (emoji among them) take two code units; the caret and the editing keys
    // step over both, so no half of one is ever left in the text.
    private int CharWidthBefore(int at) =>
        at >= 2 && char.IsLowSurrogate(_text[at - 1]) && char.IsHighSurrogate(_text[at - 2]) ? 2 : Math.Min(at, 1);

    private int CharWidthAfter(int at) =>
        at + 1 < _text.Length && char.IsHighSurrogate(_text[at]) && char.IsLowSurrogate(_text[at + 1]) ? 2 : Math.Min(_text.Length - at, 1);

    /// <summary>What the label shows: the text, masked for passwords.</summary>
    public string displayText => isPassword ? new string(asteriskChar, _text.Length) : _text;

    public void ForceLabelUpdate() => UpdateLabel();

    private void UpdateLabel()
    {
        if (textComponent is not null && textComponent.IsAlive())
        {
            textComponent.supportRichText = false;
            var shown = displayText;
            if (multiLine)
            {
                _drawStart = 0;
                _drawEnd = shown.Length;
            }
            else
            {
                // One line never wraps: what does not fit is scrolled out of the window instead.
                if (textComponent.horizontalOverflow != HorizontalWrapMode.Overflow)
                {
                    textComponent.horizontalOverflow = HorizontalWrapMode.Overflow;
                }

                SlideWindow(shown, textComponent);
                shown = _drawStart == 0 && _drawEnd == shown.Length ? shown : shown[_drawStart.._drawEnd];
            }

            textComponent.text = shown;
        }

        if (placeholder is not null && placeholder.IsAlive())
        {
            placeholder.enabled = _text.Length == 0;
        }
    }

    // Moves the window the least that keeps the caret inside it while focused, and lets it fill back towards the
    // start when text at the end goes, so no empty room is left at the right of a scrolled field.
    private void SlideWindow(string shown, Text label)
    {
        var width = label.rectTransform.rect.width;
        _windowWidth = width;
        if (shown.Length == 0 || !(width > 0))
        {
            _drawStart = 0;
            _drawEnd = shown.Length;
            return;
        }

        MeasureEdges(shown, label);
        var length = shown.Length;
        var start = WholeCharBoundary(Math.Clamp(_drawStart, 0, length));
        var caret = Math.Clamp(_caret, 0, length);
        if (_focused)
        {
            if (caret < start)
            {
                start = caret;
            }

            while (start < caret && _edges[caret] - _edges[start] > width)
            {
                start += CharWidthAfter(start);
            }
        }

        while (start > 0 && _edges[length] - _edges[start - CharWidthBefore(start)] <= width)
        {
            start -= CharWidthBefore(start);
        }

        var end = start;
        while (end < length && _edges[end + CharWidthAfter(end)] - _edges[start] <= width)
        {
            end += CharWidthAfter(end);
        }

        // A single character wider than the whole field still shows up to the caret.
        if (_focused && end < caret)
        {
            end = caret;
        }

        _drawStart = start;
        _drawEnd = end;
    }

    // The caret's x before every index of the text laid out on one unbounded line.
    private void MeasureEdges(string shown, Text label)
    {
        var settings = label.GetGenerationSettings(Vector2.Zero);
        settings.horizontalOverflow = HorizontalWrapMode.Overflow;
        settings.verticalOverflow = VerticalWrapMode.Overflow;
        settings.textAnchor = TextAnchor.UpperLeft;
        settings.richText = false;
        _measure ??= new TextGenerator();
        _measure.Populate(shown, settings);
        var glyphs = _measure.Glyphs;
        _edges.Clear();
        var j = 0;
        for (var i = 0; i <= shown.Length; i++)
        {
            while (j < glyphs.Count && glyphs[j].SourceIndex < i)
            {
                j++;
            }

            _edges.Add(j < glyphs.Count ? glyphs[j].X : glyphs.Count > 0 ? glyphs[^1].X + glyphs[^1].Advance : 0f);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        EndEdit(cancel: false);
        if (_caretImage is not null && _caretImage.IsAlive())
        {
            _caretImage.enabled = false;
        }

        base.OnDisable();
    }

    /// <summary>Shows the blinking caret as a thin image beside the label while focused.</summary>
    protected override void LateUpdate()
    {
        if (textComponent is null || !textComponent.IsAlive())
        {
            return;
        }

        // The field's width is known only once it is laid out, and can change: the window is fitted again then.
        if (!multiLine && textComponent.rectTransform.rect.width != _windowWidth)
        {
            UpdateLabel();
        }

        var blinkOn = caretBlinkRate <= 0 || ((int)((Time.unscaledTime - _focusTime) * caretBlinkRate * 2) % 2) == 0;
        var show = _focused && !readOnly;
        if (_caretImage is null || !_caretImage.IsAlive())
        {
            if (!show)
            {
                return;
            }

            var go = new GameObject(name + " Caret");
            var rt = go.AddComponent<RectTransform>();
            go.transform.SetParent(textComponent.transform, false);
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            go.AddComponent<LayoutElement>().ignoreLayout = true;
            _caretImage = go.AddComponent<Image>();
            _caretImage.raycastTarget = false;
        }

        _caretImage.enabled = show;
        if (!show)
        {
            return;
        }

        // The blink fades the caret rather than switching it off: switching a graphic lays its canvas out again.
        var c = caretColor;
        _caretImage.color = blinkOn ? c : new Color(c.r, c.g, c.b, 0f);
        var gen = textComponent.cachedTextGenerator;
        var (x, line) = gen.CaretPosition(_caret - _drawStart);
        float top, height;
        if (line < gen.Lines.Count)
        {
            top = gen.Lines[line].Top;
            height = gen.Lines[line].Height;
        }
        else
        {
            top = 0;
            height = textComponent.fontSize * textComponent.activeFont.Regular.LineHeightPerEm;
        }

        if (_text.Length == 0)
        {
            var anchor = (int)textComponent.alignment % 3;
            x = anchor * 0.5f * textComponent.rectTransform.rect.width;
            var v = (int)textComponent.alignment / 3;
            top = v * 0.5f * (textComponent.rectTransform.rect.height - height);
        }

        var caretRect = _caretImage.rectTransform;
        caretRect.sizeDelta = new Vector2(caretWidth, height);
        caretRect.anchoredPosition = new Vector2(x, -top);
    }
}
