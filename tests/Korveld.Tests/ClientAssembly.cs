/*
 * Reads the client's assembly and its debug file as metadata to tell in which source files a type
 * is declared and which types of the same assembly a method or declaration names. The constructor
 * opens both files and builds the table of files per type, which DocumentsOf then searches.
 * NamedBy and NamedByDeclaration walk signatures, code and fields; both hand each token to Entity
 * and each signature blob to Signature, which decode down to single types through TypeCollector.
 * Results are added to a set the caller owns, so several calls can fill one set. The readers
 * depend on the open files and must not be used after Dispose.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Korveld.Tests;

/// <summary>The client's built assembly with its portable debug file: which file declares each type, and which types a method names.</summary>
internal sealed class ClientAssembly : IDisposable
{
    /// <summary>
    /// Built by reflection from the public fields of OpCodes, so that NamedBy can look up how many
    /// operand bytes follow an instruction. The key is the signed 16-bit value, which is negative
    /// for two-byte instructions.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    // Types without a method body have their files in this record of the debug file.
    private static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    private readonly PEReader _pe;
    private readonly MetadataReaderProvider _pdb;
    /// <summary>
    /// Holds an entry for each type definition, with an empty list where no file was found; the
    /// lookups by index rely on that.
    /// </summary>
    private readonly Dictionary<TypeDefinitionHandle, List<string>> _documents = new();

    public ClientAssembly()
    {
        // A type of the client serves to find its assembly on disk; the debug file is expected
        // beside it under the same name with the extension .pdb, and opening it throws if it is
        // missing.
        string dll = typeof(global::Engine.JsonObject).Assembly.Location;
        _pe = new PEReader(File.OpenRead(dll));
        _pdb = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(Path.ChangeExtension(dll, ".pdb")));
        Metadata = _pe.GetMetadataReader();
        Debug = _pdb.GetMetadataReader();
        foreach (TypeDefinitionHandle type in Metadata.TypeDefinitions)
        {
            var files = new List<string>();
            foreach (MethodDefinitionHandle method in Metadata.GetTypeDefinition(type).GetMethods())
            {
                // A type spread over several files gets each of them once, in the order its
                // methods first lead there.
                if (DocumentOf(method) is { } file && !files.Contains(file))
                {
                    files.Add(file);
                }
            }

            _documents[type] = files;
        }

        // Runs after the table is filled, because it adds to the lists already stored there.
        foreach (CustomDebugInformationHandle handle in Debug.CustomDebugInformation)
        {
            CustomDebugInformation info = Debug.GetCustomDebugInformation(handle);
            if (info.Parent.Kind != HandleKind.TypeDefinition || Debug.GetGuid(info.Kind) != TypeDefinitionDocuments)
            {
                continue;
            }

            BlobReader blob = Debug.GetBlobReader(info.Value);
            // The blob is a plain run of compressed integers, each the row number of a document,
            // with no count in front; it ends where the bytes end.
            while (blob.RemainingBytes > 0)
            {
                var document = MetadataTokens.DocumentHandle(blob.ReadCompressedInteger());
                _documents[(TypeDefinitionHandle)info.Parent].Add(Debug.GetString(Debug.GetDocument(document).Name));
            }
        }
    }

    public MetadataReader Metadata { get; }

    public MetadataReader Debug { get; }

    /// <summary>
    /// Gives the file that holds a method's code, or null for a method without sequence points,
    /// such as an abstract one.
    /// </summary>
    public string? DocumentOf(MethodDefinitionHandle method)
    {
        MethodDebugInformation info = Debug.GetMethodDebugInformation(method.ToDebugInformationHandle());
        if (!info.Document.IsNil)
        {
            return Debug.GetString(Debug.GetDocument(info.Document).Name);
        }

        // The document is also nil when a method's points lie in several files; each point then
        // carries its own, and the first decides.
        foreach (SequencePoint point in info.GetSequencePoints())
        {
            return Debug.GetString(Debug.GetDocument(point.Document).Name);
        }

        return null;
    }

    /// <summary>The files of a type; a compiler-made type (a closure, an iterator) is in its declaring type's files.</summary>
    public IReadOnlyList<string> DocumentsOf(TypeDefinitionHandle type)
    {
        // Goes outward from the type itself and stops at the first level that has files. A nested
        // type with none of its own gets its declaring type's list; a top-level type's declaring
        // handle is nil, which ends the loop with an empty result.
        for (TypeDefinitionHandle at = type; !at.IsNil; at = Metadata.GetTypeDefinition(at).GetDeclaringType())
        {
            if (_documents[at].Count > 0)
            {
                return _documents[at];
            }
        }

        return [];
    }

    /// <summary>
    /// Recurses through the declaring types, so a type Inner in N.Outer becomes "N.Outer+Inner".
    /// Names are as in metadata, so a generic type keeps its arity suffix, and a type without a
    /// namespace begins with a dot.
    /// </summary>
    public string Name(TypeDefinitionHandle type)
    {
        TypeDefinition definition = Metadata.GetTypeDefinition(type);
        string name = Metadata.GetString(definition.Name);
        TypeDefinitionHandle outer = definition.GetDeclaringType();
        return outer.IsNil ? Metadata.GetString(definition.Namespace) + "." + name : Name(outer) + "+" + name;
    }

    /// <summary>Every type of this assembly the method names: in its signature, its locals and its code.</summary>
    public void NamedBy(MethodDefinitionHandle handle, HashSet<TypeDefinitionHandle> named)
    {
        MethodDefinition method = Metadata.GetMethodDefinition(handle);
        Signature(method.Signature, named);
        // A zero address means there is no body, as with abstract methods, so the signature is all
        // there is to read.
        if (method.RelativeVirtualAddress == 0)
        {
            return;
        }

        MethodBodyBlock body = _pe.GetMethodBody(method.RelativeVirtualAddress);
        if (!body.LocalSignature.IsNil)
        {
            Signature(Metadata.GetStandaloneSignature(body.LocalSignature).Signature, named);
        }

        BlobReader il = body.GetILReader();
        // The instructions have no index, so each operand must be consumed at its exact length;
        // one byte too few or too many and operand bytes would be read as opcodes from there on.
        while (il.RemainingBytes > 0)
        {
            short value = il.ReadByte();
            // 0xFE announces a two-byte opcode. For FE 01 the two bytes join to 0xFE01, which as a
            // signed short is -511, the key in the table.
            if (value == 0xFE)
            {
                value = unchecked((short)(0xFE00 | il.ReadByte()));
            }

            // Instructions without an operand match no case and need no skip.
            switch (OpCodesByValue[value].OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    // These four operand kinds are 4-byte metadata tokens that can lead to a type.
                    Entity(MetadataTokens.EntityHandle(il.ReadInt32()), named);
                    break;
                case OperandType.InlineSwitch:
                    // A switch stores its number of targets and then 4 bytes for each: with 3
                    // targets, 4 bytes are read and 12 skipped.
                    int targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineBrTarget:
                case OperandType.InlineI:
                case OperandType.InlineSig:
                case OperandType.InlineString:
                case OperandType.ShortInlineR:
                    il.Offset += 4;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
            }
        }
    }

    /// <summary>The types a type's declaration names: its base, its interfaces and its fields.</summary>
    public void NamedByDeclaration(TypeDefinitionHandle handle, HashSet<TypeDefinitionHandle> named)
    {
        TypeDefinition type = Metadata.GetTypeDefinition(handle);
        // Interfaces, for instance, have no base type, and their handle is nil.
        if (!type.BaseType.IsNil)
        {
            Entity(type.BaseType, named);
        }

        foreach (InterfaceImplementationHandle implementation in type.GetInterfaceImplementations())
        {
            Entity(Metadata.GetInterfaceImplementation(implementation).Interface, named);
        }

        foreach (FieldDefinitionHandle field in type.GetFields())
        {
            Signature(Metadata.GetFieldDefinition(field).Signature, named);
        }
    }

    /// <summary>
    /// Closes the files too, since both readers own the streams they were given.
    /// </summary>
    public void Dispose()
    {
        _pdb.Dispose();
        _pe.Dispose();
    }

    /// <summary>
    /// Reduces a token to type definitions, calling itself where one token points to another.
    /// References to types of other assemblies match no case and are left out, which keeps the set
    /// to this assembly.
    /// </summary>
    private void Entity(EntityHandle handle, HashSet<TypeDefinitionHandle> named)
    {
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                named.Add((TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                // A type's blob has no header: it is decoded as the one type it is.
                BlobReader type = Metadata.GetBlobReader(Metadata.GetTypeSpecification((TypeSpecificationHandle)handle).Signature);
                new SignatureDecoder<object?, object?>(new TypeCollector(named), Metadata, null).DecodeType(ref type);
                break;
            case HandleKind.MethodDefinition:
                MethodDefinition method = Metadata.GetMethodDefinition((MethodDefinitionHandle)handle);
                // Using a member names its declaring type as well as the types in its signature.
                named.Add(method.GetDeclaringType());
                Signature(method.Signature, named);
                break;
            case HandleKind.FieldDefinition:
                FieldDefinition field = Metadata.GetFieldDefinition((FieldDefinitionHandle)handle);
                named.Add(field.GetDeclaringType());
                Signature(field.Signature, named);
                break;
            case HandleKind.MemberReference:
                MemberReference member = Metadata.GetMemberReference((MemberReferenceHandle)handle);
                // The parent may be a constructed type. For a call to Add on a List of Foo it is a
                // type specification, from which Foo is collected while List, defined elsewhere,
                // is not.
                Entity(member.Parent, named);
                Signature(member.Signature, named);
                break;
            case HandleKind.MethodSpecification:
                MethodSpecification specification = Metadata.GetMethodSpecification((MethodSpecificationHandle)handle);
                // A generic call has two parts: the method itself and the type arguments in its
                // own signature.
                Entity(specification.Method, named);
                Signature(specification.Signature, named);
                break;
        }
    }

    private void Signature(BlobHandle blob, HashSet<TypeDefinitionHandle> named)
    {
        var provider = new TypeCollector(named);
        BlobReader reader = Metadata.GetBlobReader(blob);
        var decoder = new SignatureDecoder<object?, object?>(provider, Metadata, null);
        // The header is read just to choose the decoder method. Each of these reads the header
        // again, so the reader must go back to the start first.
        SignatureHeader header = reader.ReadSignatureHeader();
        reader.Reset();
        switch (header.Kind)
        {
            case SignatureKind.Method:
            case SignatureKind.Property:
                decoder.DecodeMethodSignature(ref reader);
                break;
            case SignatureKind.Field:
                decoder.DecodeFieldSignature(ref reader);
                break;
            case SignatureKind.LocalVariables:
                decoder.DecodeLocalSignature(ref reader);
                break;
            case SignatureKind.MethodSpecification:
                decoder.DecodeMethodSpecificationSignature(ref reader);
                break;
        }
    }
}

/// <summary>Notes every type of this assembly a signature mentions; what the decoder builds is of no interest.</summary>
file sealed class TypeCollector(HashSet<TypeDefinitionHandle> named) : ISignatureTypeProvider<object?, object?>
{
    /// <summary>
    /// The one place that records something. The decoder visits inner types by itself, so for an
    /// array of Foo this is called with Foo before GetSZArrayType is, and the other callbacks can
    /// return null without losing a type.
    /// </summary>
    public object? GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
    {
        named.Add(handle);
        return null;
    }

    public object? GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => null;

    public object? GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind)
    {
        // Decodes the nested blob with this same collector, so what it mentions ends up in the
        // same set.
        var decoder = new SignatureDecoder<object?, object?>(this, reader, genericContext);
        BlobReader blob = reader.GetBlobReader(reader.GetTypeSpecification(handle).Signature);
        return decoder.DecodeType(ref blob);
    }

    public object? GetPrimitiveType(PrimitiveTypeCode typeCode) => null;

    public object? GetSZArrayType(object? elementType) => null;

    public object? GetArrayType(object? elementType, ArrayShape shape) => null;

    public object? GetByReferenceType(object? elementType) => null;

    public object? GetPointerType(object? elementType) => null;

    public object? GetGenericInstantiation(object? genericType, ImmutableArray<object?> typeArguments) => null;

    public object? GetGenericMethodParameter(object? genericContext, int index) => null;

    public object? GetGenericTypeParameter(object? genericContext, int index) => null;

    public object? GetFunctionPointerType(MethodSignature<object?> signature) => null;

    public object? GetModifiedType(object? modifier, object? unmodifiedType, bool isRequired) => null;

    public object? GetPinnedType(object? elementType) => null;
}
