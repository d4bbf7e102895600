/*
 * Feeds extreme numbers to the record readers found by reflection and collects what throws. For
 * each type that declares a static DeserializeJson, Record builds a JSON text around one number,
 * the reader turns it into a record, and the methods chosen by Queries are called on that record.
 * Failures are gathered as sorted texts and asserted at the end, so one run shows them together
 * with the number that caused each.
 */
using System.Reflection;
using System.Text;
using Engine;
using Korveld.Tests.Events;

namespace Korveld.Tests.Models;

/// <summary>
/// Every record with a reader, filled with the largest, smallest and odd numbers the wire can carry in
/// each numeric field and position: reading it and asking it every query never fails.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ExtremeNumberRecordTests
{
    /// <summary>
    /// Covers numbers that only a double can hold, the edges of float, the ends of the 64-bit and
    /// 32-bit integer ranges, and the plain cases -1 and 0.
    /// </summary>
    private static readonly string[] Extremes =
    {
        "1.5e300", "-1.5e300", "3.4e38", "1e-45", "9223372036854775807", "-9223372036854775808", "2147483647", "-2147483648", "-1", "0",
    };

    // Queries that only look texts up in the translations, and the war distance, which is the app helpers' own rule.
    private static readonly HashSet<string> Skipped = new(StringComparer.Ordinal)
    {
        "GetEnumerator", "get_LocalizedTitle", "get_LocalizedDescription", "GetTitle", "GetLocalizedSpeed", "get_WarDistance",
    };

    [Fact]
    public void Extreme_numbers_never_fail_a_reader_or_a_query()
    {
        // Only concrete types directly in the Korveld namespace that declare the reader themselves
        // are taken; tasks are left out.
        var readers = typeof(ServerModel).Assembly.GetTypes()
            .Where(t => t.Namespace == "Korveld" && !t.IsAbstract && !typeof(Task).IsAssignableFrom(t))
            .Select(t => (Type: t, Reader: t.GetMethod("DeserializeJson", BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly, [typeof(ITavObject)])))
            .Where(r => r.Reader is not null)
            .ToArray();
        var failures = new SortedSet<string>(StringComparer.Ordinal);
        using var log = new LogCapture();

        foreach ((Type type, MethodInfo? reader) in readers)
        {
            foreach (string number in Extremes)
            {
                object? record;
                try
                {
                    // A reflective call wraps whatever the reader throws in a
                    // TargetInvocationException, so the catch reports the inner exception.
                    record = reader!.Invoke(null, [Json.Obj(Record(type, number))]);
                }
                catch (TargetInvocationException e)
                {
                    failures.Add(type.Name + " reader: " + e.InnerException!.GetType().Name + " with " + number);
                    continue;
                }

                if (record is null)
                {
                    // A reader may answer null, which is no failure but leaves nothing to query.
                    continue;
                }

                foreach (MethodInfo query in Queries(type))
                {
                    try
                    {
                        query.Invoke(record, null);
                    }
                    catch (TargetInvocationException e)
                    {
                        failures.Add(type.Name + "." + query.Name + ": " + e.InnerException!.GetType().Name + " with " + number);
                    }
                }
            }
        }

        // Cleared before the checks, so that a failing one does not leave models behind in the
        // shared manager.
        The.modelManager.Clear();
        // Guards against an empty run: if the search above stopped finding readers, there would be
        // no failures to report and the test would pass without checking anything.
        Assert.True(readers.Length > 40);
        Assert.Empty(failures);
    }

    /// <summary>
    /// Property getters count as methods here, which is why the skipped names include some that
    /// start with "get_". Methods with parameters, without a result or declared on object itself
    /// are passed over.
    /// </summary>
    private static IEnumerable<MethodInfo> Queries(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.GetParameters().Length == 0 && m.ReturnType != typeof(void) && m.DeclaringType != typeof(object) && !m.IsGenericMethod && !Skipped.Contains(m.Name));

    /// <summary>The record's "_t", every numeric field at the number, every position at it, and orders, units and routes that use it.</summary>
    private static string Record(Type type, string number)
    {
        var json = new StringBuilder("{\"_t\":\"").Append(type.Name).Append('"');
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Unwraps nullable fields, so an int? is treated like an int.
            Type kind = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
            // The first matching arm wins. Field names are tried before types, and bool comes
            // before IsPrimitive because bool is itself primitive and would otherwise be given a
            // number. Texts, enums and other kinds give null and are left out of the JSON.
            string? value = field.Name switch
            {
                "order" => "{\"movementSpeed\":" + number + ",\"remainingStepTime\":" + number + ",\"totalTime\":" + number + ",\"currentStep\":" + number
                    + ",\"path\":{\"steps\":[{\"moveFactor\":" + number + "}]},\"warTarget\":{\"position\":{\"x\":" + number + ",\"y\":0}}}",
                "unitsContainer" => "{\"units\":[{\"unitId\":\"a\",\"count\":" + number + "},{\"unitId\":\"b\",\"count\":" + number + "}],\"tanks\":[\"a\",\"b\"]}",
                "presentation" => "{\"name\":\"A B\",\"renderersAmount\":" + number + "}",
                "path" => "{\"steps\":[{\"moveFactor\":" + number + "}]}",
                _ when kind == typeof(bool) => "true",
                _ when kind.IsPrimitive => number,
                _ when kind == typeof(MapPosition) => "{\"x\":" + number + ",\"y\":" + number + "}",
                _ => null,
            };
            if (value is not null)
            {
                json.Append(",\"").Append(field.Name).Append("\":").Append(value);
            }
        }

        return json.Append('}').ToString();
    }
}
