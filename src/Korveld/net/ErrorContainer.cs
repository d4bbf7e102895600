using System.Text;

namespace Korveld;

/// <summary>The ordered errors attached to a request or a task.</summary>
public sealed class ErrorContainer
{
    public List<ErrorRecord>? errors;

    public void Add(string error, string? type)
    {
        errors ??= new List<ErrorRecord>();
        errors.Add(new ErrorRecord(error, type));
    }

    /// <summary>Adds an error typed by an enumeration member's name; an absent value leaves the type absent.</summary>
    public void Add<TEnum>(string error, TEnum? type)
        where TEnum : struct, Enum => Add(error, type?.ToString());

    public void Add<TEnum>(string error, TEnum type)
        where TEnum : struct, Enum => Add(error, type.ToString());

    public List<ErrorRecord>? Get() => errors;

    public ErrorRecord? GetFirst() => errors is { Count: > 0 } ? errors[0] : null;

    public bool HasError() => errors is { Count: > 0 };

    /// <summary>Whether a record's type is exactly the name of a member of TEnum.</summary>
    public bool HasError<TEnum>(TEnum errorType)
        where TEnum : struct, Enum
    {
        if (errors is null)
        {
            return false;
        }

        var names = Enum.GetNames<TEnum>();
        foreach (var record in errors)
        {
            if (!string.IsNullOrEmpty(record.type) && Array.IndexOf(names, record.type) >= 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every message followed by a line break; null when there is none.</summary>
    public string? GetAll()
    {
        if (!HasError())
        {
            return null;
        }

        var text = new StringBuilder();
        foreach (var record in errors!)
        {
            text.Append(record.msg).Append('\n');
        }

        return text.ToString();
    }
}
