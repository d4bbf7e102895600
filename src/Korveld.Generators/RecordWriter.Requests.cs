namespace Korveld.Generators;

/// <summary>
/// Request messages: the plain constructor and one that sets the fields, the path, the body writer, the static
/// reader and the log text, each unless the class declares it. Fields named in the path travel there, not in the body.
/// </summary>
internal static partial class RecordWriter
{
    private static readonly DiagnosticDescriptor NotARequest = new(
        "KVG002",
        "Request message cannot be generated",
        "{0} is marked [RequestMessage] but is not a partial, non-generic, top-level class below the request root",
        "Korveld.Records",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor UnknownMember = new(
        "KVG003",
        "Request text names no member",
        "The {0} of {1} names '{2}', which is no {3} of the class",
        "Korveld.Records",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public static RecordOutput DescribeRequest(INamedTypeSymbol type, AttributeData attribute)
    {
        var diagnostics = ImmutableArray.CreateBuilder<DiagnosticInfo>();
        string? source = null;
        if (FamilyOf(type) != Family.Request || type.TypeParameters.Length != 0 || type.ContainingType is not null || !IsPartial(type))
        {
            diagnostics.Add(DiagnosticInfo.Create(NotARequest, type.Locations.FirstOrDefault(), type.Name));
        }
        else
        {
            source = new RequestMembers(type, attribute, diagnostics).Write();
        }

        return new RecordOutput(HintName(type), source, ImmutableArray<TableEntry>.Empty, diagnostics.ToImmutable());
    }

    private sealed class RequestMembers
    {
        private const string Body = "global::Korveld.RequestBody.";
        private const string Invariant = "global::System.Globalization.CultureInfo.InvariantCulture";

        private readonly INamedTypeSymbol type;
        private readonly ImmutableArray<DiagnosticInfo>.Builder diagnostics;
        private readonly Location? where;
        private readonly string name;
        private readonly string? url;
        private readonly string? description;
        private readonly bool writesType;
        private readonly List<IFieldSymbol> fields;
        private readonly List<RequestField> body = new();
        private readonly StringBuilder sb = new();
        private bool reported;

        public RequestMembers(INamedTypeSymbol type, AttributeData attribute, ImmutableArray<DiagnosticInfo>.Builder diagnostics)
        {
            this.type = type;
            this.diagnostics = diagnostics;
            name = type.Name;
            where = attribute.ApplicationSyntaxReference?.GetSyntax().GetLocation() ?? type.Locations.FirstOrDefault();
            url = attribute.ConstructorArguments.Length == 1 ? attribute.ConstructorArguments[0].Value as string : null;
            foreach (KeyValuePair<string, TypedConstant> named in attribute.NamedArguments)
            {
                if (named.Key == "Description")
                {
                    description = named.Value.Value as string;
                }
                else if (named.Key == "WritesType")
                {
                    writesType = named.Value.Value is true;
                }
            }

            fields = type.GetMembers().OfType<IFieldSymbol>()
                .Where(f => !f.IsStatic && !f.IsConst && !f.IsImplicitlyDeclared && f.DeclaredAccessibility == Accessibility.Public
                    && !HasAttribute(f, NonSerializedName))
                .ToList();
            var inPath = new HashSet<string>(Template.Parse(url ?? string.Empty).Where(p => p.IsMember).Select(p => p.Text));
            body.AddRange(fields.Where(f => !inPath.Contains(f.Name)).Select(RequestField.For));
        }

        public string? Write()
        {
            WriteConstructors();
            WriteUrl();
            WriteReader();
            WriteWriter();
            if (!Declares("Serialize", 0))
            {
                Member("public override string Serialize() => SerializeJson().ToString();");
            }

            if (!Declares("GetStringDescription", 0))
            {
                Member("public override string GetStringDescription() => " + DescriptionText() + ";");
            }

            if (sb.Length == 0)
            {
                return null;
            }

            return SourceFile(type, sb.ToString());
        }

        /// <summary>The plain constructor, and one taking every field in order unless the class has a constructor with arguments.</summary>
        private void WriteConstructors()
        {
            List<IMethodSymbol> declared = type.InstanceConstructors.Where(c => !c.IsImplicitlyDeclared).ToList();
            bool valueConstructor = fields.Count > 0 && declared.All(c => c.Parameters.Length == 0);
            if (declared.All(c => c.Parameters.Length != 0) && (valueConstructor || declared.Count > 0))
            {
                Member("public " + name + "()", "{", "}");
            }

            if (!valueConstructor)
            {
                return;
            }

            var lines = new List<string>
            {
                "public " + name + "(" + string.Join(", ", fields.Select(f => f.Type.ToDisplayString(Qualified) + " " + f.Name)) + ")",
                "{",
            };
            lines.AddRange(fields.Select(f => "    this." + f.Name + " = " + f.Name + ";"));
            lines.Add("}");
            Member(lines.ToArray());
        }

        private void WriteUrl()
        {
            if (url is null || type.GetMembers("url").Any(m => !m.IsStatic))
            {
                return;
            }

            var parts = new List<string>();
            foreach (Template.Part part in Template.Parse(url))
            {
                if (!part.IsMember)
                {
                    parts.Add(Template.Literal(part.Text));
                    continue;
                }

                IFieldSymbol? field = fields.FirstOrDefault(f => f.Name == part.Text);
                if (field is null)
                {
                    Report(UnknownMember, "path", part.Text, "public field");
                    return;
                }

                parts.Add("global::System.Uri.EscapeDataString(" + PathText(field) + ")");
            }

            Member("public override string url => " + (parts.Count == 0 ? "\"\"" : string.Join(" + ", parts)) + ";");
        }

        /// <summary>A field as text in the path: a null text as nothing, a number in invariant digits.</summary>
        private static string PathText(IFieldSymbol field)
        {
            ITypeSymbol t = field.Type;
            string value = "this." + field.Name;
            if (t.SpecialType == SpecialType.System_String)
            {
                return value + " ?? string.Empty";
            }

            if (t.SpecialType is SpecialType.System_Int32 or SpecialType.System_Int64)
            {
                return value + ".ToString(" + Invariant + ")";
            }

            return t.IsValueType ? value + ".ToString()" : value + "?.ToString() ?? string.Empty";
        }

        private void WriteReader()
        {
            bool plainConstructor = type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public)
                || type.InstanceConstructors.All(c => c.IsImplicitlyDeclared || c.Parameters.Length > 0);
            if (type.IsAbstract || !plainConstructor || type.GetMembers("DeserializeJson").OfType<IMethodSymbol>().Any(m => m.IsStatic && m.Parameters.Length == 1)
                || !Transferable(write: false))
            {
                return;
            }

            bool hides = false;
            for (INamedTypeSymbol? t = type.BaseType; t is not null; t = t.BaseType)
            {
                hides |= t.GetMembers("DeserializeJson").OfType<IMethodSymbol>().Any(m => m.IsStatic && m.Parameters.Length == 1);
            }

            string self = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            var lines = new List<string>
            {
                "public static " + (hides ? "new " : string.Empty) + self + "? DeserializeJson(global::Engine.ITavObject? source)",
                "{",
                "    if (source is null)",
                "    {",
                "        return null;",
                "    }",
                string.Empty,
                "    var read = new " + self + "();",
            };
            lines.AddRange(body.Select(f => "    read." + f.Name + " = " + f.Read("source") + ";"));
            lines.Add("    return read;");
            lines.Add("}");
            Member(lines.ToArray());
        }

        private void WriteWriter()
        {
            if (Declares("SerializeJson", 0) || !Transferable(write: true))
            {
                return;
            }

            var lines = new List<string> { "public global::Engine.JsonObject SerializeJson()", "{", "    var body = new global::Engine.JsonObject();" };
            if (writesType)
            {
                lines.Add("    " + Body + "Put(body, \"_t\", \"" + name + "\");");
            }

            lines.AddRange(body.Select(f => "    " + f.Write("body", "this." + f.Name) + ";"));
            lines.Add("    return body;");
            lines.Add("}");
            Member(lines.ToArray());
        }

        /// <summary>The log text: the class name, or the description with its members filled in invariantly.</summary>
        private string DescriptionText()
        {
            if (description is null)
            {
                return Template.Literal(name);
            }

            List<Template.Part> parts = Template.Parse(description);
            if (!parts.Any(p => p.IsMember))
            {
                return Template.Literal(description);
            }

            var text = new StringBuilder("string.Create(" + Invariant + ", $\"");
            foreach (Template.Part part in parts)
            {
                if (!part.IsMember)
                {
                    text.Append(Template.Escape(part.Text));
                    continue;
                }

                string member = Template.LeadingName(part.Text);
                if (!HasMember(member))
                {
                    Report(UnknownMember, "description", member, "member");
                    return Template.Literal(name);
                }

                text.Append('{').Append(part.Text).Append('}');
            }

            return text.Append("\")").ToString();
        }

        private bool HasMember(string member)
        {
            for (INamedTypeSymbol? t = type; t is not null; t = t.BaseType)
            {
                if (t.GetMembers(member).Length > 0)
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>Whether every body field can be read (or written); the first that cannot is reported once.</summary>
        private bool Transferable(bool write)
        {
            RequestField? stuck = body.FirstOrDefault(f => write ? !f.Writes : !f.Reads);
            if (stuck is null)
            {
                return true;
            }

            if (!reported)
            {
                reported = true;
                IFieldSymbol symbol = fields.First(f => f.Name == stuck.Name);
                diagnostics.Add(DiagnosticInfo.Create(NoWireForm, symbol.Locations.FirstOrDefault(), symbol.Name, name, symbol.Type.ToDisplayString()));
            }

            return false;
        }

        private void Report(DiagnosticDescriptor descriptor, string what, string member, string kind) =>
            diagnostics.Add(DiagnosticInfo.Create(descriptor, where, what, name, member, kind));

        private bool Declares(string member, int parameters) =>
            type.GetMembers(member).OfType<IMethodSymbol>().Any(m => !m.IsStatic && m.Parameters.Length == parameters);

        /// <summary>One member, indented, with a blank line before it when another came first.</summary>
        private void Member(params string[] lines)
        {
            if (sb.Length > 0)
            {
                sb.AppendLine();
            }

            foreach (string line in lines)
            {
                if (line.Length > 0)
                {
                    sb.Append("    ").Append(line);
                }

                sb.AppendLine();
            }
        }
    }

    /// <summary>The texts in braces of a request's path or description, and C# literals of the rest.</summary>
    private static class Template
    {
        public static List<Part> Parse(string template)
        {
            var parts = new List<Part>();
            int at = 0;
            while (at < template.Length)
            {
                int open = template.IndexOf('{', at);
                int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
                if (open < 0 || close < 0)
                {
                    parts.Add(new Part(template.Substring(at), false));
                    break;
                }

                if (open > at)
                {
                    parts.Add(new Part(template.Substring(at, open - at), false));
                }

                parts.Add(new Part(template.Substring(open + 1, close - open - 1).Trim(), true));
                at = close + 1;
            }

            return parts;
        }

        /// <summary>The member an expression such as "modelId?._t" starts with.</summary>
        public static string LeadingName(string expression)
        {
            int end = 0;
            while (end < expression.Length && (char.IsLetterOrDigit(expression[end]) || expression[end] == '_'))
            {
                end++;
            }

            return expression.Substring(0, end);
        }

        public static string Literal(string text) => "\"" + Escape(text) + "\"";

        public static string Escape(string text)
        {
            var escaped = new StringBuilder(text.Length);
            foreach (char c in text)
            {
                switch (c)
                {
                    case '\\': escaped.Append("\\\\"); break;
                    case '"': escaped.Append("\\\""); break;
                    case '\n': escaped.Append("\\n"); break;
                    case '\r': escaped.Append("\\r"); break;
                    case '\t': escaped.Append("\\t"); break;
                    default: escaped.Append(c); break;
                }
            }

            return escaped.ToString();
        }

        public readonly struct Part
        {
            public Part(string text, bool isMember)
            {
                Text = text;
                IsMember = isMember;
            }

            public string Text { get; }

            public bool IsMember { get; }
        }
    }
}
