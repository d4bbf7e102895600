namespace Korveld.Generators;

internal static partial class RecordWriter
{
    /// <summary>
    /// One body field of a request message: written through the request body helpers (a default value left out) and
    /// read with the value getters; a record by its family root's reader (by "_t") where it has one, else by its own.
    /// </summary>
    private sealed class RequestField
    {
        private const string Body = "global::Korveld.RequestBody.";

        private readonly string key;
        private readonly Kind kind;
        private readonly string typeName;
        private readonly string reader;
        private readonly string cast;

        private RequestField(string name, Kind kind, string typeName = "", string reader = "", string cast = "")
        {
            Name = name;
            key = "\"" + name + "\"";
            this.kind = kind;
            this.typeName = typeName;
            this.reader = reader;
            this.cast = cast;
        }

        private enum Kind
        {
            Text,
            Int,
            Long,
            OptionalInt,
            OptionalLong,
            Bool,
            Enum,
            Record,
            RecordList,
            LongList,
            IntList,
            TextList,

            /// <summary>Anything else: read and written only by hand.</summary>
            Other,

            /// <summary>A record that can be read but not written.</summary>
            ReadOnlyRecord,
        }

        public string Name { get; }

        public bool Reads => kind is not (Kind.Other);

        public bool Writes => kind is not (Kind.Other or Kind.ReadOnlyRecord);

        public static RequestField For(IFieldSymbol field)
        {
            ITypeSymbol t = field.Type;
            string n = field.Name;
            switch (t.SpecialType)
            {
                case SpecialType.System_String:
                    return new RequestField(n, Kind.Text);
                case SpecialType.System_Int32:
                    return new RequestField(n, Kind.Int);
                case SpecialType.System_Int64:
                    return new RequestField(n, Kind.Long);
                case SpecialType.System_Boolean:
                    return new RequestField(n, Kind.Bool);
            }

            if (t.TypeKind == TypeKind.Enum)
            {
                return new RequestField(n, Kind.Enum, Qualify(t));
            }

            if (t is not INamedTypeSymbol named)
            {
                return new RequestField(n, Kind.Other);
            }

            if (named.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T)
            {
                return named.TypeArguments[0].SpecialType switch
                {
                    SpecialType.System_Int32 => new RequestField(n, Kind.OptionalInt),
                    SpecialType.System_Int64 => new RequestField(n, Kind.OptionalLong),
                    _ => new RequestField(n, Kind.Other),
                };
            }

            if (named.IsGenericType && named.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.List<T>")
            {
                ITypeSymbol item = named.TypeArguments[0];
                switch (item.SpecialType)
                {
                    case SpecialType.System_Int64:
                        return new RequestField(n, Kind.LongList);
                    case SpecialType.System_Int32:
                        return new RequestField(n, Kind.IntList);
                    case SpecialType.System_String when item.NullableAnnotation == NullableAnnotation.Annotated:
                        return new RequestField(n, Kind.TextList);
                }

                // The list reader gives null entries, so only a list of nullable records takes what it reads.
                return item.NullableAnnotation == NullableAnnotation.Annotated && ReaderOf(item) is { } items && Writable(item)
                    ? new RequestField(n, Kind.RecordList, Qualify(item.WithNullableAnnotation(NullableAnnotation.NotAnnotated)), items.Reader, items.Cast)
                    : new RequestField(n, Kind.Other);
            }

            if (ReaderOf(t) is { } record)
            {
                return new RequestField(n, Writable(t) ? Kind.Record : Kind.ReadOnlyRecord, Qualify(t), record.Reader, record.Cast);
            }

            return new RequestField(n, Kind.Other);
        }

        public string Read(string source) => kind switch
        {
            Kind.Text => source + ".GetString(" + key + ")",
            Kind.Int => Body + "GetInt(" + source + ", " + key + ")",
            Kind.Long => source + ".GetLong(" + key + ")",
            Kind.OptionalInt => source + ".ContainsKey(" + key + ") ? " + Body + "GetInt(" + source + ", " + key + ") : null",
            Kind.OptionalLong => source + ".ContainsKey(" + key + ") ? " + source + ".GetLong(" + key + ") : null",
            Kind.Bool => source + ".GetBoolean(" + key + ")",
            Kind.Enum => Body + "GetEnum<" + typeName + ">(" + source + ", " + key + ")",
            Kind.Record or Kind.ReadOnlyRecord => reader + "(" + source + ".GetObject(" + key + "))" + cast,
            Kind.RecordList => Body + "GetList(" + source + ", " + key + ", static value => " + reader + "(value?.Obj)" + cast + ")",
            Kind.LongList => Body + "GetList(" + source + ", " + key + ", static value => value!.LongValue)",
            Kind.IntList => Body + "GetList(" + source + ", " + key + ", static value => unchecked((int)value!.LongValue))",
            _ => Body + "GetList(" + source + ", " + key + ", static value => value!.Str)",
        };

        public string Write(string json, string value) => kind switch
        {
            Kind.Text or Kind.Int or Kind.Long or Kind.OptionalLong or Kind.Bool => Body + "Put(" + json + ", " + key + ", " + value + ")",
            Kind.OptionalInt => Body + "Put(" + json + ", " + key + ", (long?)" + value + ")",
            Kind.Enum => Body + "PutEnum(" + json + ", " + key + ", " + value + ")",
            Kind.Record => Body + "Put(" + json + ", " + key + ", " + value + "?.SerializeJson())",
            Kind.RecordList => Body + "Put(" + json + ", " + key + ", " + value + ", static item => " + Body + "Record(item!.SerializeJson()))",
            Kind.LongList => Body + "Put(" + json + ", " + key + ", " + value + ", static item => new global::Engine.JsonValue(item))",
            Kind.IntList => Body + "Put(" + json + ", " + key + ", " + value + ", static item => new global::Engine.JsonValue((long)item))",
            _ => Body + "Put(" + json + ", " + key + ", " + value + ", static item => new global::Engine.JsonValue(item))",
        };

        private static string Qualify(ITypeSymbol t) => t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

        /// <summary>
        /// How a record is read: through its family root's reader when the root has one (the record is chosen by
        /// "_t" and cast to the field's class), else through its own or a base's reader; null when it has none.
        /// </summary>
        private static (string Reader, string Cast)? ReaderOf(ITypeSymbol t)
        {
            if (t.TypeKind != TypeKind.Class || t is not INamedTypeSymbol named)
            {
                return null;
            }

            ITypeSymbol plain = t.WithNullableAnnotation(NullableAnnotation.NotAnnotated);
            if (RootOf(named) is { } root && StaticReader(root) is not null)
            {
                return (Qualify(root) + ".DeserializeJson", SymbolEqualityComparer.Default.Equals(root, plain) ? string.Empty : " as " + Qualify(plain));
            }

            if (IsGenerated(named))
            {
                return (Qualify(plain) + ".DeserializeJson", string.Empty);
            }

            for (ITypeSymbol? c = t; c is not null; c = c.BaseType)
            {
                if (StaticReader(c) is { } method)
                {
                    bool same = SymbolEqualityComparer.Default.Equals(method.ReturnType.WithNullableAnnotation(NullableAnnotation.NotAnnotated), plain);
                    return (Qualify(c) + ".DeserializeJson", same ? string.Empty : " as " + Qualify(plain));
                }
            }

            return null;
        }

        private static IMethodSymbol? StaticReader(ITypeSymbol t) =>
            t.GetMembers("DeserializeJson").OfType<IMethodSymbol>().FirstOrDefault(m => m.IsStatic && m.Parameters.Length == 1
                && m.Parameters[0].Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) == "global::Engine.ITavObject");

        private static bool Writable(ITypeSymbol t)
        {
            if (t is INamedTypeSymbol named && IsGenerated(named))
            {
                return true;
            }

            for (ITypeSymbol? c = t; c is not null; c = c.BaseType)
            {
                if (c.GetMembers("SerializeJson").OfType<IMethodSymbol>().Any(m => !m.IsStatic && m.Parameters.Length == 0))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
