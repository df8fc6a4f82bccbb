/*
 * Walks the type definitions in an assembly's metadata and gathers what each one uses into a set
 * of name pairs. Of opens the file and drives the walk, Uses goes through one type's declarations,
 * and Body steps through the IL of each method that has some. They all turn handles and signatures
 * into type definitions through one Collector, whose lists may hold duplicates that the set in Of
 * removes. Handles become names only in Of, where nested types take the name of their outermost
 * type. A reader works only while the PEReader opened in Of is open.
 */
using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.IO;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Vextrail.Game.Tests.Layers;

/// <summary>
/// Which of an assembly's own types each of its types uses, read from the compiled metadata and IL: base
/// types and interfaces, fields, method signatures and locals, and every type, method and field a method
/// body names (generic arguments included). Nested and compiler-made types count as their outermost
/// type. Constants are copied into the code that uses them and leave no trace here.
/// </summary>
public sealed class TypeReferences
{
    /// <summary>
    /// Keyed by short because OpCode.Value is one, which makes the two-byte codes negative: 0xFE01
    /// is stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = ReadOpCodes();

    private readonly MetadataReader _md;
    private readonly PEReader _pe;
    private readonly Collector _collect;

    /// <summary>
    /// Borrows the PEReader, which Of disposes. The metadata reader looks into its memory and must
    /// not be used after that.
    /// </summary>
    private TypeReferences(PEReader pe)
    {
        _pe = pe;
        _md = pe.GetMetadataReader();
        _collect = new Collector(_md);
    }

    /// <summary>Every (user, used) pair of top-level type names ("Namespace.Type"), users and used types different.</summary>
    public static HashSet<(string from, string to)> Of(string assemblyPath)
    {
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var reader = new TypeReferences(pe);
        var pairs = new HashSet<(string, string)>();
        // Nested and compiler-made types are listed here in their own right, so Uses need not
        // descend into them.
        foreach (TypeDefinitionHandle t in reader._md.TypeDefinitions)
        {
            string from = reader.NameOf(t);
            foreach (TypeDefinitionHandle used in reader.Uses(t))
            {
                string to = reader.NameOf(used);
                // Drops a type's uses of itself and of its own nested types, since both sides have
                // the same outermost name.
                if (to != from)
                {
                    pairs.Add((from, to));
                }
            }
        }

        return pairs;
    }

    /// <summary>
    /// Gives raw handles, with duplicates and the type itself possibly among them; Of sorts that
    /// out by name.
    /// </summary>
    private IEnumerable<TypeDefinitionHandle> Uses(TypeDefinitionHandle handle)
    {
        TypeDefinition t = _md.GetTypeDefinition(handle);
        var found = new List<TypeDefinitionHandle>();
        // Interfaces and the module's own pseudo-type have no base type.
        if (!t.BaseType.IsNil)
        {
            found.AddRange(_collect.TypesOf(t.BaseType));
        }

        foreach (InterfaceImplementationHandle i in t.GetInterfaceImplementations())
        {
            found.AddRange(_collect.TypesOf(_md.GetInterfaceImplementation(i).Interface));
        }

        foreach (FieldDefinitionHandle f in t.GetFields())
        {
            // No generic context is needed, as the Collector answers a type parameter with an
            // empty list whatever it stands for.
            found.AddRange(_md.GetFieldDefinition(f).DecodeSignature(_collect, null));
        }

        foreach (MethodDefinitionHandle m in t.GetMethods())
        {
            MethodDefinition method = _md.GetMethodDefinition(m);
            MethodSignature<List<TypeDefinitionHandle>> sig = method.DecodeSignature(_collect, null);
            found.AddRange(sig.ReturnType);
            foreach (List<TypeDefinitionHandle> p in sig.ParameterTypes)
            {
                found.AddRange(p);
            }

            // An address of 0 means the method has no IL here, as with abstract and interface
            // methods.
            if (method.RelativeVirtualAddress != 0)
            {
                Body(_pe.GetMethodBody(method.RelativeVirtualAddress), found);
            }
        }

        return found;
    }

    /// <summary>
    /// Instructions have no separators, so every operand must be read at its exact size, even when
    /// its value is not wanted. One byte too few or too many and the next operand byte would be
    /// taken for an opcode.
    /// </summary>
    private void Body(MethodBodyBlock body, List<TypeDefinitionHandle> found)
    {
        if (!body.LocalSignature.IsNil)
        {
            foreach (List<TypeDefinitionHandle> local in _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_collect, null))
            {
                found.AddRange(local);
            }
        }

        BlobReader il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            // One-byte opcodes are 0 to 255 and stay positive. The byte 0xFE announces a second
            // one: FE 01 gives 0xFE01, which the cast wraps to -511, the form the table is keyed
            // by.
            short value = il.ReadByte();
            if (value == 0xFE)
            {
                value = unchecked((short)(0xFE00 | il.ReadByte()));
            }

            switch (OpCodesByValue[value].OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    il.ReadByte();
                    break;
                case OperandType.InlineVar:
                    il.ReadInt16();
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    il.ReadInt64();
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds its target count and then four bytes for each target, so
                    // three targets take 4 + 12 = 16 bytes.
                    int targets = il.ReadInt32();
                    for (int i = 0; i < targets; i++)
                    {
                        il.ReadInt32();
                    }

                    break;
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    // The four bytes are a metadata token, whose table decides the handle's kind
                    // and so the branch taken in TypesOf. An InlineTok operand may name a type, a
                    // method or a field.
                    found.AddRange(_collect.TypesOf(MetadataTokens.EntityHandle(il.ReadInt32())));
                    break;
                // The remaining operand types, such as long branches, int constants, string tokens
                // and 32-bit floats, are four bytes long.
                default:
                    il.ReadInt32();
                    break;
            }
        }
    }

    /// <summary>
    /// Metadata leaves a nested type's namespace empty, so the climb to the outermost type must
    /// come before the namespace is read. The nested Collector below would give
    /// "Vextrail.Game.Tests.Layers.TypeReferences".
    /// </summary>
    private string NameOf(TypeDefinitionHandle handle)
    {
        TypeDefinition t = _md.GetTypeDefinition(handle);
        while (t.GetDeclaringType() is { IsNil: false } outer)
        {
            t = _md.GetTypeDefinition(outer);
        }

        string ns = _md.GetString(t.Namespace);
        // Without a namespace there is no leading dot, which keeps the name equal to the
        // reflection FullName of a top-level type.
        return ns.Length == 0 ? _md.GetString(t.Name) : ns + "." + _md.GetString(t.Name);
    }

    private static Dictionary<short, OpCode> ReadOpCodes()
    {
        var codes = new Dictionary<short, OpCode>();
        // Reflection over the public static fields of OpCodes fills the table, so operand sizes
        // need no list kept by hand.
        foreach (System.Reflection.FieldInfo f in typeof(OpCodes).GetFields())
        {
            if (f.GetValue(null) is OpCode op)
            {
                codes[op.Value] = op;
            }
        }

        return codes;
    }

    /// <summary>The assembly's own types in a signature, a member reference or a generic instantiation; other assemblies' types are left out.</summary>
    private sealed class Collector(MetadataReader md) : ISignatureTypeProvider<List<TypeDefinitionHandle>, object?>
    {
        /// <summary>
        /// Recursive: a generic call leads from its specification to the method, then to the parent
        /// type, and from there into that type's signature.
        /// </summary>
        public IEnumerable<TypeDefinitionHandle> TypesOf(EntityHandle h)
        {
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition:
                    return [(TypeDefinitionHandle)h];
                case HandleKind.TypeSpecification:
                    return md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(this, null);
                // A method or field defined in this assembly gives only its declaring type; its
                // signature is collected when Uses reaches that type.
                case HandleKind.MethodDefinition:
                    return [md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType()];
                case HandleKind.FieldDefinition:
                    return [md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType()];
                case HandleKind.MemberReference:
                {
                    // Covers members of other assemblies and of generic instances. For Add on a
                    // List of Coin, the parent gives Coin, while the parameter is a type parameter
                    // and gives nothing.
                    MemberReference r = md.GetMemberReference((MemberReferenceHandle)h);
                    var types = new List<TypeDefinitionHandle>(TypesOf(r.Parent));
                    // Method and field signatures are encoded differently, so the kind must be
                    // known before decoding.
                    if (r.GetKind() == MemberReferenceKind.Method)
                    {
                        MethodSignature<List<TypeDefinitionHandle>> s = r.DecodeMethodSignature(this, null);
                        types.AddRange(s.ReturnType);
                        AddAll(types, s.ParameterTypes);
                    }
                    else
                    {
                        types.AddRange(r.DecodeFieldSignature(this, null));
                    }

                    return types;
                }

                case HandleKind.MethodSpecification:
                {
                    // The type arguments of a generic call are written only here, not in the
                    // method it points to.
                    MethodSpecification s = md.GetMethodSpecification((MethodSpecificationHandle)h);
                    var types = new List<TypeDefinitionHandle>(TypesOf(s.Method));
                    AddAll(types, s.DecodeSignature(this, null));
                    return types;
                }

                // Type references end up here: they name types of other assemblies, which are not
                // wanted.
                default:
                    return [];
            }
        }

        private static void AddAll(List<TypeDefinitionHandle> into, ImmutableArray<List<TypeDefinitionHandle>> lists)
        {
            foreach (List<TypeDefinitionHandle> list in lists)
            {
                into.AddRange(list);
            }
        }

        /// <summary>
        /// Arrays, references, pointers and pinned locals count as their element type, and the same
        /// list is passed through without a copy.
        /// </summary>
        public List<TypeDefinitionHandle> GetArrayType(List<TypeDefinitionHandle> elementType, ArrayShape shape) => elementType;

        public List<TypeDefinitionHandle> GetByReferenceType(List<TypeDefinitionHandle> elementType) => elementType;

        public List<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<List<TypeDefinitionHandle>> signature)
        {
            var types = new List<TypeDefinitionHandle>(signature.ReturnType);
            AddAll(types, signature.ParameterTypes);
            return types;
        }

        public List<TypeDefinitionHandle> GetGenericInstantiation(List<TypeDefinitionHandle> genericType, ImmutableArray<List<TypeDefinitionHandle>> typeArguments)
        {
            // Starts a new list instead of adding to the one handed in, which belongs to the
            // caller.
            var types = new List<TypeDefinitionHandle>(genericType);
            AddAll(types, typeArguments);
            return types;
        }

        /// <summary>
        /// A type parameter names no type; the actual arguments are collected where the generic is
        /// instantiated.
        /// </summary>
        public List<TypeDefinitionHandle> GetGenericMethodParameter(object? genericContext, int index) => [];

        public List<TypeDefinitionHandle> GetGenericTypeParameter(object? genericContext, int index) => [];

        /// <summary>
        /// Only the modified type counts; the modifier, such as the marker on an init setter, is
        /// dropped.
        /// </summary>
        public List<TypeDefinitionHandle> GetModifiedType(List<TypeDefinitionHandle> modifier, List<TypeDefinitionHandle> unmodifiedType, bool isRequired) => unmodifiedType;

        public List<TypeDefinitionHandle> GetPinnedType(List<TypeDefinitionHandle> elementType) => elementType;

        public List<TypeDefinitionHandle> GetPointerType(List<TypeDefinitionHandle> elementType) => elementType;

        public List<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];

        public List<TypeDefinitionHandle> GetSZArrayType(List<TypeDefinitionHandle> elementType) => elementType;

        public List<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [handle];

        /// <summary>
        /// The empty list here is what keeps other assemblies' types out of every decoded
        /// signature.
        /// </summary>
        public List<TypeDefinitionHandle> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [];

        public List<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
    }
}
