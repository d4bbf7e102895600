using System.Text;

namespace Platform;

/// <summary>
/// One key pressed or one character typed. A frame's strokes keep the order they came in, so a text field
/// applies "End, then t" or "s, then Tab" as they were meant even when both fall in one frame.
/// </summary>
public readonly record struct KeyStroke(KeyCode Key, Rune Character)
{
    public static KeyStroke Pressed(KeyCode key) => new(key, default);

    public static KeyStroke Typed(Rune character) => new(KeyCode.None, character);

    /// <summary>A typed character rather than a key press.</summary>
    public bool IsTyped => Key == KeyCode.None;
}
