using System.Text;

namespace Korveld;

/// <summary>Names and values as the event analytics service spells them.</summary>
public static class StatisticEventUtils
{
    /// <summary>Snake case: "_" before every upper-case character but the first, then all lower case (LevelUp → level_up, ABC → a_b_c).</summary>
    public static string StringFormatForEvent(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var builder = new StringBuilder(text.Length + 8);
        builder.Append(text[0]);
        for (var i = 1; i < text.Length; i++)
        {
            if (char.IsUpper(text[i]))
            {
                builder.Append('_');
            }

            builder.Append(text[i]);
        }

        return builder.ToString().ToLowerInvariant();
    }

    /// <summary>One service parameter per event parameter, in order, name and value both in snake case.</summary>
    public static List<KeyValuePair<string, string>> ConvertToServiceParameters(IEnumerable<EventParameter> parameters)
    {
        var converted = new List<KeyValuePair<string, string>>();
        foreach (EventParameter parameter in parameters)
        {
            converted.Add(new KeyValuePair<string, string>(StringFormatForEvent(parameter.name), StringFormatForEvent(parameter.value)));
        }

        return converted;
    }
}
