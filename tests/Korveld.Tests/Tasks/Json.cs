/*
 * Turns JSON text into the records that tasks are decoded from, and strips layout from written
 * JSON so tests can compare it with one-line literals.
 */
using System.Text;
using Engine;

namespace Korveld.Tests;

/// <summary>Test records from JSON text, and JSON text without the writer's layout.</summary>
internal static class Json
{
    public static ITavObject Obj(string text) => new FormObject(JsonObject.Parse(text) ?? throw new ArgumentException("not a JSON object: " + text));

    /// <summary>The text with the whitespace outside strings removed.</summary>
    public static string Compact(string text)
    {
        var sb = new StringBuilder(text.Length);
        bool inString = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (inString)
            {
                sb.Append(c);
                // Copies the escaped character together with its backslash, so the quote in \"
                // does not end the string and spaces after it are kept. The length check covers
                // text that ends in a backslash.
                if (c == '\\' && i + 1 < text.Length)
                {
                    sb.Append(text[++i]);
                }
                else if (c == '"')
                {
                    inString = false;
                }
            }
            else if (c == '"')
            {
                inString = true;
                sb.Append(c);
            }
            else if (!char.IsWhiteSpace(c))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Takes a record instead of text, so its fields are written out first.
    /// </summary>
    public static string Text(ITavObject obj) => Compact(obj.toJson());
}
