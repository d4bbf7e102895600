/*
 * Classifies a record's field by its declared type and turns that class into C# expressions for
 * reading, writing, comparing and hashing it. For makes the classification once and stores it in
 * kind; Read, Write, Same and Hash then only switch on it. They return source text, not values,
 * and the caller adds the assignment or semicolon around it. Every kind can be compared and
 * hashed, but Read and Write have meaning only where Reads and Writes are true.
 */
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Korveld.Generators;

internal static partial class RecordWriter
{
    /// <summary>One field's wire form: how it is read, written, compared and hashed.</summary>
    private sealed class WireField
    {
        /// <summary>
        /// The global:: prefix makes the emitted calls resolve whatever namespace or using lines
        /// surround them.
        /// </summary>
        private const string Wire = "global::Korveld.WireForm.";

        /// <summary>
        /// The field's exact name in quotes, ready to paste as a string literal, so renaming a
        /// field also changes its key in the JSON.
        /// </summary>
        private readonly string key;
        private readonly Kind kind;
        /// <summary>
        /// For a list this is the item type and for a map the value type. Only the Record and
        /// RecordList arms of Read use it, as the prefix of .DeserializeJson.
        /// </summary>
        private readonly string typeName;
        /// <summary>
        /// The expression for the enumeration's zero member, set for Enum and EnumList and empty
        /// for the other kinds.
        /// </summary>
        private readonly string extra;
        /// <summary>
        /// True for a record, or a list of records, whose type has a reader but no SerializeJson;
        /// Writes is then false while Reads stays true.
        /// </summary>
        private readonly bool readOnly;

        private WireField(string name, Kind kind, string typeName, string extra = "", bool readOnly = false)
        {
            this.readOnly = readOnly;
            Name = name;
            key = "\"" + name + "\"";
            this.kind = kind;
            this.typeName = typeName;
            this.extra = extra;
        }

        /// <summary>
        /// A new kind needs its own arm in each switch below. Without one it falls to the last arm:
        /// a string map in Read and Write, a list in Same and Hash.
        /// </summary>
        private enum Kind
        {
            Text,
            Long,
            Int,
            Bool,
            Float,
            Enum,
            Record,
            RecordList,
            Texts,
            EnumList,
            IntMap,
            TextMap,

            /// <summary>A map of any other key or value: compared by value, read and written only by hand.</summary>
            Map,

            /// <summary>A list of anything else: compared by value, read and written only by hand.</summary>
            List,

            /// <summary>Anything else: compared with Equals, read and written only by hand.</summary>
            Other,
        }

        public string Name { get; }

        /// <summary>Whether the generator knows how this field is read.</summary>
        public bool Reads => kind is not (Kind.Map or Kind.List or Kind.Other);

        /// <summary>Whether the generator knows how this field is written: a record type may have a reader alone.</summary>
        public bool Writes => Reads && !readOnly;

        /// <summary>
        /// Tests run from the most specific to the least, and whatever matches nothing ends as
        /// Other. An int? field, for example, is not Int32 itself, nor an enumeration, list, map or
        /// class, so it is Other and needs reading and writing by hand.
        /// </summary>
        public static WireField For(IFieldSymbol field)
        {
            ITypeSymbol t = field.Type;
            string n = field.Name;
            switch (t.SpecialType)
            {
                case SpecialType.System_String:
                    return new WireField(n, Kind.Text, "string");
                case SpecialType.System_Int64:
                    return new WireField(n, Kind.Long, "long");
                case SpecialType.System_Int32:
                    return new WireField(n, Kind.Int, "int");
                case SpecialType.System_Boolean:
                    return new WireField(n, Kind.Bool, "bool");
                case SpecialType.System_Single:
                    return new WireField(n, Kind.Float, "float");
            }

            if (t.TypeKind == TypeKind.Enum)
            {
                return new WireField(n, Kind.Enum, Qualify(t), ZeroMember(t));
            }

            // Arrays and type parameters stop here. An array is therefore compared with Equals, by
            // reference, and not item by item as a List is.
            if (t is not INamedTypeSymbol named)
            {
                return new WireField(n, Kind.Other, Qualify(t));
            }

            // The match is on the declared type, so a field declared as IList<T> or as a class
            // derived from List<T> does not take this branch.
            if (named.IsGenericType && named.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.List<T>")
            {
                ITypeSymbol item = named.TypeArguments[0];
                if (item.SpecialType == SpecialType.System_String)
                {
                    return new WireField(n, Kind.Texts, "string");
                }

                if (item.TypeKind == TypeKind.Enum)
                {
                    return new WireField(n, Kind.EnumList, Qualify(item), ZeroMember(item));
                }

                // The item type's name goes directly before .DeserializeJson, so it must carry no
                // nullable mark. An item type without a reader makes a List, which is only
                // compared.
                return Readable(item)
                    ? new WireField(n, Kind.RecordList, Qualify(item.WithNullableAnnotation(NullableAnnotation.NotAnnotated)), readOnly: !Writable(item))
                    : new WireField(n, Kind.List, Qualify(item));
            }

            if (named.IsGenericType && named.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.Dictionary<TKey, TValue>")
            {
                // Only string keys with int or string values have a wire form: Dictionary<string,
                // int> is an IntMap, while Dictionary<int, int> and Dictionary<string, long> both
                // become Map.
                bool textKeys = named.TypeArguments[0].SpecialType == SpecialType.System_String;
                return named.TypeArguments[1].SpecialType switch
                {
                    SpecialType.System_Int32 when textKeys => new WireField(n, Kind.IntMap, "int"),
                    SpecialType.System_String when textKeys => new WireField(n, Kind.TextMap, "string"),
                    _ => new WireField(n, Kind.Map, Qualify(named.TypeArguments[1])),
                };
            }

            return Readable(t)
                ? new WireField(n, Kind.Record, Qualify(t.WithNullableAnnotation(NullableAnnotation.NotAnnotated)), readOnly: !Writable(t))
                : new WireField(n, Kind.Other, Qualify(t));
        }

        /// <summary>
        /// Call this only when Reads is true, since Map, List and Other would reach the string map
        /// arm. Only Float uses current, the expression for the value held before reading; when it
        /// is null the field's own name serves, so a field speed gives ReadFloat(source, "speed",
        /// speed).
        /// </summary>
        public string Read(string source, string? current = null) => kind switch
        {
            Kind.Text => Wire + "Text(" + source + ", " + key + ")",
            Kind.Long => source + ".GetLong(" + key + ")",
            Kind.Int => Wire + "ReadInt(" + source + ", " + key + ")",
            Kind.Bool => source + ".GetBoolean(" + key + ")",
            Kind.Float => Wire + "ReadFloat(" + source + ", " + key + ", " + (current ?? Name) + ")",
            Kind.Enum => Wire + "ReadEnum(" + source + ", " + key + ", " + extra + ")",
            Kind.Record => Wire + "ReadObject(" + source + ", " + key + ", " + typeName + ".DeserializeJson)",
            Kind.RecordList => Wire + "ReadList(" + source + ", " + key + ", " + typeName + ".DeserializeJson)",
            Kind.Texts => Wire + "ReadStrings(" + source + ", " + key + ")",
            Kind.EnumList => Wire + "ReadEnumList(" + source + ", " + key + ", " + extra + ")",
            Kind.IntMap => Wire + "ReadIntMap(" + source + ", " + key + ")",
            _ => Wire + "ReadStringMap(" + source + ", " + key + ")",
        };

        /// <summary>
        /// Call this only when Writes is true, for the same reason as in Read and because the
        /// record arms call SerializeJson on the field's type. Their ?. passes null on for a null
        /// record or list item instead of throwing in the emitted code.
        /// </summary>
        public string Write(string json, string value) => kind switch
        {
            Kind.Text => Wire + "PutString(" + json + ", " + key + ", " + value + ")",
            Kind.Long => Wire + "PutLong(" + json + ", " + key + ", " + value + ")",
            Kind.Int => Wire + "PutInt(" + json + ", " + key + ", " + value + ")",
            Kind.Bool => Wire + "PutBool(" + json + ", " + key + ", " + value + ")",
            Kind.Float => Wire + "PutFloat(" + json + ", " + key + ", " + value + ")",
            Kind.Enum => Wire + "PutEnum(" + json + ", " + key + ", " + value + ", " + extra + ")",
            Kind.Record => Wire + "PutObject(" + json + ", " + key + ", " + value + "?.SerializeJson())",
            Kind.RecordList => Wire + "PutList(" + json + ", " + key + ", " + value + ", static item => item?.SerializeJson())",
            Kind.Texts => Wire + "PutStrings(" + json + ", " + key + ", " + value + ")",
            Kind.EnumList => Wire + "PutEnumList(" + json + ", " + key + ", " + value + ")",
            Kind.IntMap => Wire + "PutIntMap(" + json + ", " + key + ", " + value + ")",
            _ => Wire + "PutStringMap(" + json + ", " + key + ", " + value + ")",
        };

        /// <summary>
        /// Must agree with Hash, so that fields found equal here also hash alike. Float uses Equals
        /// because == says NaN differs from itself, which would make a record unequal to its own
        /// copy. The two-argument Equals accepts null on either side.
        /// </summary>
        public string Same(string a, string b) => kind switch
        {
            Kind.Text or Kind.Long or Kind.Int or Kind.Bool or Kind.Enum => a + " == " + b,
            Kind.Float => a + ".Equals(" + b + ")",
            Kind.Record or Kind.Other => "Equals(" + a + ", " + b + ")",
            Kind.IntMap or Kind.TextMap or Kind.Map => Wire + "SameMap(" + a + ", " + b + ")",
            _ => Wire + "SameList(" + a + ", " + b + ")",
        };

        /// <summary>
        /// The value is pasted without parentheses, so pass a name or a member access: a + b for an
        /// enumeration would become (int)a + b. The cast to object fixes which Hash overload is
        /// called, whatever the field's declared type.
        /// </summary>
        public string Hash(string value) => kind switch
        {
            Kind.Text => Wire + "Hash(" + value + ")",
            Kind.Long => Wire + "Hash(" + value + ")",
            Kind.Int => value,
            Kind.Bool => "(" + value + " ? 1 : 0)",
            Kind.Float => value + ".GetHashCode()",
            Kind.Enum => "(int)" + value,
            Kind.Record or Kind.Other => Wire + "Hash((object?)" + value + ")",
            Kind.IntMap or Kind.TextMap or Kind.Map => Wire + "MapHash(" + value + ")",
            _ => Wire + "ListHash(" + value + ")",
        };

        private static string Qualify(ITypeSymbol t) => t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

        /// <summary>The enumeration's member of value 0, the default a reader keeps and a writer leaves out.</summary>
        private static string ZeroMember(ITypeSymbol t)
        {
            // The first member with value 0 wins, wherever it stands: A = 1, B = 0, C = 0 gives B.
            // With A = 1 alone there is no such member, and the default(...) expression stands for
            // zero.
            IFieldSymbol? zero = t.GetMembers().OfType<IFieldSymbol>().FirstOrDefault(f => f.HasConstantValue && System.Convert.ToInt64(f.ConstantValue, System.Globalization.CultureInfo.InvariantCulture) == 0);
            return zero is null ? "default(" + Qualify(t) + ")" : Qualify(t) + "." + zero.Name;
        }

        /// <summary>A class with a static DeserializeJson(ITavObject), its own or a base's.</summary>
        private static bool Readable(ITypeSymbol t) =>
            t.TypeKind == TypeKind.Class && (Has(t, m => m.Name == "DeserializeJson" && m.IsStatic && m.Parameters.Length == 1) || (t is INamedTypeSymbol n && IsGenerated(n)));

        /// <summary>A class with a SerializeJson(), its own or a base's.</summary>
        private static bool Writable(ITypeSymbol t) =>
            Has(t, m => m.Name == "SerializeJson" && !m.IsStatic && m.Parameters.Length == 0) || (t is INamedTypeSymbol n && IsGenerated(n));

        /// <summary>
        /// Searches the class and then each base in turn, stopping at the first match. Members this
        /// generator is about to emit are not among the symbols, which is why Readable and Writable
        /// also ask IsGenerated.
        /// </summary>
        private static bool Has(ITypeSymbol t, System.Func<IMethodSymbol, bool> match)
        {
            for (ITypeSymbol? c = t; c is not null; c = c.BaseType)
            {
                if (c.GetMembers().OfType<IMethodSymbol>().Any(match))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
