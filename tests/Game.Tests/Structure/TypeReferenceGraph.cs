/*
 * Reads an assembly file's metadata and IL and reduces them to pairs of "type A uses type B". The
 * constructor does the whole job: for each type definition it hands the one Collector a fresh set,
 * then Scan walks declarations and method bodies, sending handles through AddType and AddMember
 * and signatures through the Collector, which fill that set. OuterName folds nested types into
 * their outermost type before a pair is stored. Types of other assemblies appear as references,
 * not definitions, and so drop out. The metadata reader depends on the PEReader, which closes when
 * the constructor ends.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace CardRun.Game.Tests.Structure;

/// Which of an assembly's own types each of its types uses, read from the compiled metadata and IL:
/// base types, interfaces, field, method and property signatures, locals, attributes and every type,
/// method or field token in a method body. Reading the IL catches uses that need no `using`
/// (a sibling namespace named by its last part, a fully qualified name).
public sealed class TypeReferenceGraph
{
    /// (using type, used type), both full names of outermost types, each pair once.
    public IReadOnlySet<(string From, string To)> Edges => edges;

    readonly HashSet<(string, string)> edges = new();
    readonly MetadataReader md;

    public TypeReferenceGraph(string assemblyPath)
    {
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        md = pe.GetMetadataReader();
        var provider = new Collector();
        foreach (var th in md.TypeDefinitions)
        {
            var from = OuterName(th);
            if (from == null) continue;
            var found = new HashSet<TypeDefinitionHandle>();
            // The Collector is shared by the types in this loop, so its set must be swapped before
            // Scan, or the uses of one type would be credited to the next.
            provider.Found = found;
            Scan(th, pe, provider);
            foreach (var t in found)
            {
                var to = OuterName(t);
                // A type's use of itself, or of a class nested in it, folds to the same name and
                // is dropped.
                if (to != null && to != from) edges.Add((from, to));
            }
        }
    }

    /// Namespace of a full type name.
    public static string NamespaceOf(string fullName) => fullName[..fullName.LastIndexOf('.')];

    /// <summary>
    /// Nested types carry no namespace of their own, so the name is taken after climbing to the
    /// outermost declaring type. Null means that type has no namespace, and the constructor then
    /// skips it both as user and as used.
    /// </summary>
    string? OuterName(TypeDefinitionHandle h)
    {
        var t = md.GetTypeDefinition(h);
        while (t.IsNested) { h = t.GetDeclaringType(); t = md.GetTypeDefinition(h); }
        var ns = md.GetString(t.Namespace);
        return ns.Length == 0 ? null : ns + "." + md.GetString(t.Name);
    }

    void Scan(TypeDefinitionHandle th, PEReader pe, Collector c)
    {
        var t = md.GetTypeDefinition(th);
        AddType(t.BaseType, c);
        foreach (var ih in t.GetInterfaceImplementations()) AddType(md.GetInterfaceImplementation(ih).Interface, c);
        foreach (var gp in t.GetGenericParameters()) AddConstraints(gp, c);
        Attributes(t.GetCustomAttributes(), c);
        foreach (var fh in t.GetFields())
        {
            var f = md.GetFieldDefinition(fh);
            f.DecodeSignature(c, null);
            Attributes(f.GetCustomAttributes(), c);
        }
        foreach (var ph in t.GetProperties())
        {
            var p = md.GetPropertyDefinition(ph);
            p.DecodeSignature(c, null);
            Attributes(p.GetCustomAttributes(), c);
        }
        foreach (var eh in t.GetEvents()) AddType(md.GetEventDefinition(eh).Type, c);
        foreach (var mh in t.GetMethods())
        {
            var m = md.GetMethodDefinition(mh);
            m.DecodeSignature(c, null);
            Attributes(m.GetCustomAttributes(), c);
            foreach (var gp in m.GetGenericParameters()) AddConstraints(gp, c);
            // An address of zero means the method has no body, as with abstract and extern
            // methods.
            if (m.RelativeVirtualAddress == 0) continue;
            var body = pe.GetMethodBody(m.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(c, null);
            ScanIL(body.GetILReader(), c);
        }
    }

    void AddConstraints(GenericParameterHandle gph, Collector c)
    {
        foreach (var ch in md.GetGenericParameter(gph).GetConstraints())
            AddType(md.GetGenericParameterConstraint(ch).Type, c);
    }

    void Attributes(CustomAttributeHandleCollection attrs, Collector c)
    {
        foreach (var ah in attrs) AddMember(md.GetCustomAttribute(ah).Constructor, c);
    }

    /// <summary>
    /// A TypeReference matches no case, since it names a type of another assembly. A
    /// TypeSpecification, such as an array or List&lt;Used&gt;, is decoded so that the Collector
    /// meets the types inside it. Nil comes from a type without a base, such as an interface.
    /// </summary>
    void AddType(EntityHandle h, Collector c)
    {
        if (h.IsNil) return;
        switch (h.Kind)
        {
            case HandleKind.TypeDefinition: c.Found!.Add((TypeDefinitionHandle)h); break;
            case HandleKind.TypeSpecification: md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(c, null); break;
        }
    }

    void AddMember(EntityHandle h, Collector c)
    {
        switch (h.Kind)
        {
            case HandleKind.TypeDefinition:
            case HandleKind.TypeSpecification:
                AddType(h, c); break;
            case HandleKind.MethodDefinition:
                var m = md.GetMethodDefinition((MethodDefinitionHandle)h);
                c.Found!.Add(m.GetDeclaringType());
                m.DecodeSignature(c, null); break;
            case HandleKind.FieldDefinition:
                var f = md.GetFieldDefinition((FieldDefinitionHandle)h);
                c.Found!.Add(f.GetDeclaringType());
                f.DecodeSignature(c, null); break;
            case HandleKind.MemberReference:
                // The parent goes back through AddMember, so for a member of an own generic
                // Box<Used> both Box and Used are found. The kind picks the decoder because a
                // method signature cannot be decoded as a field's.
                var r = md.GetMemberReference((MemberReferenceHandle)h);
                AddMember(r.Parent, c);
                if (r.GetKind() == MemberReferenceKind.Method) r.DecodeMethodSignature(c, null);
                else r.DecodeFieldSignature(c, null);
                break;
            case HandleKind.MethodSpecification:
                var s = md.GetMethodSpecification((MethodSpecificationHandle)h);
                // The method handle leads to the declaring type; the specification's own signature
                // holds the type arguments, such as Used in Make<Used>().
                AddMember(s.Method, c);
                s.DecodeSignature(c, null); break;
            case HandleKind.StandaloneSignature:
                md.GetStandaloneSignature((StandaloneSignatureHandle)h).DecodeMethodSignature(c, null); break;
        }
    }

    /// <summary>
    /// Keyed by OpCode.Value, a signed short: one-byte codes keep their byte value, while two-byte
    /// codes come out negative, as 0xFE01 is -511. ScanIL wraps its joined bytes the same way to
    /// hit these keys.
    /// </summary>
    static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>
    /// Walks the instructions in order. Each operand must be passed by its exact size, since one
    /// byte off would make operand bytes read as opcodes.
    /// </summary>
    void ScanIL(BlobReader il, Collector c)
    {
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
            switch (Operands[code])
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: il.Offset += 1; break;
                case OperandType.InlineVar: il.Offset += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: il.Offset += 8; break;
                // The operand is a count followed by that many four-byte targets: for three cases
                // ReadInt32 takes 4 bytes and the skip another 12.
                case OperandType.InlineSwitch: var n = il.ReadInt32(); il.Offset += 4 * n; break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                case OperandType.InlineSig:
                    AddMember(MetadataTokens.EntityHandle(il.ReadInt32()), c); break;
                // Long branch targets, 32-bit integers, short floats and string tokens are four
                // bytes wide and name no type.
                default: il.Offset += 4; break;
            }
        }
    }

    /// Signature decoder that records every own type it meets.
    sealed class Collector : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// Must be set before anything is decoded. The ints returned below are dummies; the result
        /// of a decode is what GetTypeFromDefinition has added here.
        /// </summary>
        public HashSet<TypeDefinitionHandle>? Found;
        public int GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle h, byte k) { Found!.Add(h); return 0; }
        public int GetTypeFromReference(MetadataReader r, TypeReferenceHandle h, byte k) => 0;
        public int GetTypeFromSpecification(MetadataReader r, object? g, TypeSpecificationHandle h, byte k) =>
            r.GetTypeSpecification(h).DecodeSignature(this, g);
        public int GetPrimitiveType(PrimitiveTypeCode t) => 0;
        public int GetSZArrayType(int e) => 0;
        public int GetArrayType(int e, ArrayShape s) => 0;
        public int GetByReferenceType(int e) => 0;
        public int GetPointerType(int e) => 0;
        public int GetPinnedType(int e) => 0;
        /// <summary>
        /// The decoder has already visited the generic type and its arguments when it calls this,
        /// so nothing is left to add.
        /// </summary>
        public int GetGenericInstantiation(int g, ImmutableArray<int> a) => 0;
        public int GetGenericMethodParameter(object? g, int i) => 0;
        public int GetGenericTypeParameter(object? g, int i) => 0;
        public int GetFunctionPointerType(MethodSignature<int> s) => 0;
        public int GetModifiedType(int m, int u, bool req) => 0;
    }
}
