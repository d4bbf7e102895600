using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>A request whose reply is a task, decoded and handed to the task manager.</summary>
public abstract class RequestWithTaskResponse : ResponsiveRequest
{
    public override void ProcessResponse(WWWRequest wwwRequest) => ProcessResponseTask(wwwRequest);
}

/// <summary>
/// A task request whose body is its own public fields written as one JSON object under their
/// names, in declaration order (the request machinery's own fields are not part of it).
/// </summary>
public abstract class SerializableRequestWithTaskResponse : RequestWithTaskResponse
{
    private static readonly JsonSerializerOptions ValueWriter = new() { IncludeFields = true };

    public override string Serialize()
    {
        var text = new StringBuilder("{");
        var first = true;
        foreach (var field in OwnFields(GetType()))
        {
            if (!first)
            {
                text.Append(',');
            }

            first = false;
            text.Append(JsonSerializer.Serialize(field.Name)).Append(':')
                .Append(JsonSerializer.Serialize(field.GetValue(this), field.FieldType, ValueWriter));
        }

        return text.Append('}').ToString();
    }

    private static IEnumerable<FieldInfo> OwnFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(SerializableRequestWithTaskResponse); t = t.BaseType)
        {
            chain.Push(t);
        }

        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                yield return field;
            }
        }
    }
}
