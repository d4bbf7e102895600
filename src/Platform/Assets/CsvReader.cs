using System.Text;

namespace Platform;

/// <summary>
/// Reads comma-separated records from UTF-8 bytes, the way the translators' tables are written:
/// fields separated by commas, double quotes around fields that hold commas, line ends or quotes
/// (a doubled quote inside stands for one), "\n" written as backslash and n, blank lines ignored.
/// </summary>
public sealed class CsvReader
{
    private readonly string _text;
    private int _pos;

    public CsvReader(byte[]? bytes)
    {
        _text = bytes is null || bytes.Length == 0 ? string.Empty : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The next record's fields, or null when the data has ended.</summary>
    public List<string>? ReadRecord()
    {
        // Control characters before a record (blank lines, leftover line ends) are skipped.
        while (_pos < _text.Length && _text[_pos] < ' ')
        {
            _pos++;
        }

        if (_pos >= _text.Length)
        {
            return null;
        }

        var fields = new List<string>();
        var field = new StringBuilder();
        var line = ReadLine();
        var quoted = false;
        var afterComma = false;
        var i = 0;
        while (true)
        {
            if (i >= line.Length)
            {
                if (quoted)
                {
                    // The quoted field goes on over the next line; at the end of the data it closes here.
                    if (_pos >= _text.Length)
                    {
                        fields.Add(field.ToString());
                        return fields;
                    }

                    field.Append('\n');
                    line = ReadLine();
                    i = 0;
                    continue;
                }

                // A line that ends with a comma has no empty last field.
                if (!afterComma || field.Length > 0)
                {
                    fields.Add(field.ToString());
                }

                return fields;
            }

            var c = line[i++];
            if (quoted)
            {
                if (c != '"')
                {
                    field.Append(c);
                }
                else if (i < line.Length && line[i] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else
                {
                    quoted = false;
                    if (i >= line.Length)
                    {
                        fields.Add(field.ToString());
                        return fields;
                    }
                }

                continue;
            }

            switch (c)
            {
                case ',':
                    fields.Add(field.ToString());
                    field.Clear();
                    afterComma = true;
                    break;
                case '"':
                    // A quote inside an unquoted field starts the quoted part; what came before is dropped.
                    field.Clear();
                    quoted = true;
                    afterComma = false;
                    break;
                default:
                    field.Append(c);
                    afterComma = false;
                    break;
            }
        }
    }

    /// <summary>All records to the end of the data (or up to a record without fields).</summary>
    public IEnumerable<List<string>> ReadAll()
    {
        while (ReadRecord() is { Count: > 0 } record)
        {
            yield return record;
        }
    }

    /// <summary>
    /// One line without its end, with backslash-n pairs turned into line feeds. A carriage return
    /// followed by a line feed is one line end, so texts from files saved with CRLF keep single
    /// line breaks inside quoted fields.
    /// </summary>
    private string ReadLine()
    {
        var start = _pos;
        while (_pos < _text.Length && _text[_pos] != '\n' && _text[_pos] != '\r')
        {
            _pos++;
        }

        var line = _text.Substring(start, _pos - start);
        if (_pos < _text.Length)
        {
            if (_text[_pos] == '\r' && _pos + 1 < _text.Length && _text[_pos + 1] == '\n')
            {
                _pos++;
            }

            _pos++;
        }

        return line.Replace("\\n", "\n", StringComparison.Ordinal);
    }
}
