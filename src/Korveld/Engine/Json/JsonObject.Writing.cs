/*
 * Writes an object as tab-indented JSON, members in insertion order; nested objects re-enter
 * WriteTo through their slots, with the per-thread ident carrying the depth between calls.
 */
using System.Text;

namespace Engine;

public sealed partial class JsonObject
{
    public override string ToString()
    {
        var sb = new StringBuilder();
        WriteTo(sb);
        return sb.ToString();
    }

    internal void WriteTo(StringBuilder sb)
    {
        var hasEntries = values.Count > 0;
        // A nested object with members opens on a fresh line; an empty one stays on the current
        // line, at ident 1 as tab, brace, tab, brace.
        if (hasEntries && ident > 0)
        {
            sb.Append('\n');
        }

        sb.Append('\t', ident).Append('{');
        ident++;
        try
        {
            for (var i = 0; i < values.Count; i++)
            {
                sb.Append('\n').Append('\t', ident);
                // Keys are escaped like any string: a raw quote or control character would corrupt the body.
                JsonValue.SerializeString(sb, values.KeyAt(i));
                sb.Append(':');
                values.ValueAt(i).WriteTo(sb);
                if (i + 1 < values.Count)
                {
                    sb.Append(',');
                }
            }

            if (hasEntries)
            {
                sb.Append('\n');
            }
        }
        finally
        {
            // ident outlives this call on its thread, so without the finally an exception would
            // leave later writes there indented too deep.
            ident--;
        }

        sb.Append('\t', ident).Append('}');
    }
}
