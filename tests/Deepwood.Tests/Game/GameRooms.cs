/*
 * Reads a compiled assembly and its portable PDB as metadata, without loading its types, and
 * reports which source folders' code refers to types from other folders. The constructor opens
 * both files and then PlaceTypes fills two maps, type to folder and method to folder, which the
 * queries afterwards only read. ReferencesFrom gathers type handles into a sink list through
 * CollectType, ScanBody, CollectToken and the Collector, and its local Add turns them into
 * filtered, distinct references. CallersOf walks the same instruction tokens but matches them
 * against a type outside the assembly. The queries need the underlying readers open, so they must
 * run before Dispose.
 */
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Deepwood.Tests.Game;

/// <summary>
/// The compiled game read as rooms: every type of Deepwood.Game placed in the folder its source file
/// sits in (from the portable PDB, since most folders share one namespace), and every reference a
/// room's code makes to another of the game's types — in IL, signatures, fields, locals, base types
/// and interfaces — listed with the place that makes it.
/// </summary>
internal sealed class GameRooms : IDisposable
{
    /// <summary>One use of a game type: the room and member that use it, the room and type used.</summary>
    public readonly record struct Reference(string FromRoom, string From, string ToRoom, string To);

    /// <summary>
    /// Kind of the PDB's custom debug records that list the documents of a type; PlaceTypes
    /// compares each record's kind with it.
    /// </summary>
    private static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");
    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys: 0xFE01 is
    /// stored as -511. Tokens has to build its lookup value in the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null))
        .ToDictionary(o => o.Value);

    private readonly PEReader pe;
    private readonly MetadataReaderProvider pdbProvider;
    private readonly MetadataReader md;
    private readonly MetadataReader pdb;
    /// <summary>
    /// Looked up by outermost type, so nested types share their container's room. The first room
    /// found for a type stays, because entries are only added with TryAdd.
    /// </summary>
    private readonly Dictionary<TypeDefinitionHandle, string> roomOfType = new();
    /// <summary>
    /// Holds only methods whose debug information names a document under the game's source root;
    /// for the rest, callers fall back to the room of the type. A partial class spread over two
    /// folders therefore keeps the right room for each method.
    /// </summary>
    private readonly Dictionary<MethodDefinitionHandle, string> roomOfMethod = new();

    /// <summary>
    /// The PDB must lie beside the assembly under the same base name and come from the same build,
    /// since methods are matched to their debug rows by row number alone. PlaceTypes runs last
    /// because it reads both metadata readers.
    /// </summary>
    public GameRooms(string assemblyPath)
    {
        pe = new PEReader(File.OpenRead(assemblyPath));
        md = pe.GetMetadataReader();
        pdbProvider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(Path.ChangeExtension(assemblyPath, ".pdb")));
        pdb = pdbProvider.GetMetadataReader();
        PlaceTypes();
    }

    /// <summary>Every folder under src/Deepwood.Game that holds at least one type.</summary>
    public IReadOnlyCollection<string> Rooms => roomOfType.Values.Distinct().ToList();

    /// <summary>The folder a type of the game was written in ("sounds", "generation/forest", "platform/player").</summary>
    public string RoomOf(string fullName) =>
        roomOfType.First(p => FullName(p.Key) == fullName).Value;

    /// <summary>Every reference made from code whose source sits in a room accepted by <paramref name="fromRoom"/>.</summary>
    public List<Reference> ReferencesFrom(Func<string, bool> fromRoom)
    {
        var found = new List<Reference>();
        // A member that uses a type ten times gives one entry. Overloads share the same
        // "Type.Method" text, so they also share that entry.
        var seen = new HashSet<(string, string)>();
        void Add(string room, string from, TypeDefinitionHandle to)
        {
            // Targets fold to their outermost type: a use of A+B is listed as a use of A. Targets
            // without a room, or in the user's own room, are dropped here, which lets the loops
            // below pass on whatever they collect.
            to = Outermost(to);
            if (!roomOfType.TryGetValue(to, out var toRoom) || toRoom == room) return;
            var name = FullName(to);
            if (seen.Add((from, name))) found.Add(new Reference(room, from, toRoom, name));
        }

        foreach (var th in md.TypeDefinitions)
        {
            // A type without a room, such as one from a generated file, is skipped together with
            // its methods.
            if (!roomOfType.TryGetValue(Outermost(th), out var typeRoom)) continue;
            var type = md.GetTypeDefinition(th);
            var typeName = FullName(th);
            if (fromRoom(typeRoom))
            {
                // Base type, interfaces and field types are charged to the room of the type, while
                // the method loop below charges each method to its own room. The two can differ,
                // so fromRoom is asked separately for each.
                var sink = new List<TypeDefinitionHandle>();
                CollectType(type.BaseType, sink);
                foreach (var ih in type.GetInterfaceImplementations()) CollectType(md.GetInterfaceImplementation(ih).Interface, sink);
                foreach (var fh in type.GetFields())
                    md.GetFieldDefinition(fh).DecodeSignature(new Collector(sink), null);
                foreach (var t in sink) Add(typeRoom, typeName, t);
            }

            foreach (var mh in type.GetMethods())
            {
                // a lambda or iterator body belongs to the file it is written in
                var room = roomOfMethod.TryGetValue(mh, out var r) ? r : typeRoom;
                if (!fromRoom(room)) continue;
                var method = md.GetMethodDefinition(mh);
                // Unlike the target, the using side keeps its nested name, as in
                // Outer+Inner.Method.
                var where = typeName + "." + md.GetString(method.Name);
                var sink = new List<TypeDefinitionHandle>();
                method.DecodeSignature(new Collector(sink), null);
                // Abstract, interface and external methods have address 0 and no IL; their
                // signatures have already been collected above.
                if (method.RelativeVirtualAddress != 0) ScanBody(pe.GetMethodBody(method.RelativeVirtualAddress), sink);
                foreach (var t in sink) Add(room, where, t);
            }
        }
        return found;
    }

    /// <summary>
    /// Every member of the game (as "room: Type.Method") whose code calls a member of the named type
    /// from outside the game, such as the engine's "Deepwood.Engine.UI.UiFactory".
    /// </summary>
    public List<string> CallersOf(string externalType)
    {
        var found = new List<string>();
        foreach (var th in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(th);
            foreach (var mh in type.GetMethods())
            {
                var method = md.GetMethodDefinition(mh);
                if (method.RelativeVirtualAddress == 0) continue;
                // Matches a MemberReference whose parent is a plain TypeReference with the wanted
                // namespace and name; other kinds of handle answer false. Field references are
                // MemberReferences too, so touching a field of the type counts like a call.
                bool calls = Tokens(pe.GetMethodBody(method.RelativeVirtualAddress)).Any(token =>
                {
                    var handle = MetadataTokens.EntityHandle(token);
                    if (handle.Kind != HandleKind.MemberReference) return false;
                    var parent = md.GetMemberReference((MemberReferenceHandle)handle).Parent;
                    if (parent.Kind != HandleKind.TypeReference) return false;
                    var tr = md.GetTypeReference((TypeReferenceHandle)parent);
                    return md.GetString(tr.Namespace) + "." + md.GetString(tr.Name) == externalType;
                });
                if (!calls) continue;
                // Types without a room are listed under "?" here, whereas ReferencesFrom leaves
                // them out.
                var room = roomOfMethod.TryGetValue(mh, out var r) ? r : roomOfType.GetValueOrDefault(Outermost(th), "?");
                found.Add($"{room}: {FullName(th)}.{md.GetString(method.Name)}");
            }
        }
        return found;
    }

    /// <summary>
    /// The metadata readers look into memory held by these two objects, so no query may run
    /// afterwards. Disposing them also closes the file streams they were given.
    /// </summary>
    public void Dispose()
    {
        pdbProvider.Dispose();
        pe.Dispose();
    }

    /// <summary>
    /// Runs in two passes. Method documents come first and settle most types; the second pass uses
    /// TryAdd, so it only fills in types that no method has placed.
    /// </summary>
    private void PlaceTypes()
    {
        foreach (var mh in md.MethodDefinitions)
        {
            var doc = pdb.GetMethodDebugInformation(mh.ToDebugInformationHandle()).Document;
            // The document is nil for a method without sequence points, and also for one whose
            // points span several documents.
            if (doc.IsNil) continue;
            var room = RoomOfDocument(doc);
            if (room == null) continue;
            roomOfMethod[mh] = room;
            // For a type spread over several folders, the first placed method in metadata order
            // decides the room.
            roomOfType.TryAdd(Outermost(md.GetMethodDefinition(mh).GetDeclaringType()), room);
        }
        // enumerations, interfaces and constant tables have no method bodies: the PDB names their file apart
        foreach (var ch in pdb.CustomDebugInformation)
        {
            var cdi = pdb.GetCustomDebugInformation(ch);
            if (cdi.Parent.Kind != HandleKind.TypeDefinition || pdb.GetGuid(cdi.Kind) != TypeDefinitionDocuments) continue;
            // The value is a run of compressed integers, each the row number of a document, read
            // until the blob is used up. The first one under the source root places the type.
            var blob = pdb.GetBlobReader(cdi.Value);
            while (blob.RemainingBytes > 0)
            {
                var doc = MetadataTokens.DocumentHandle(blob.ReadCompressedInteger());
                var room = RoomOfDocument(doc);
                if (room != null) roomOfType.TryAdd((TypeDefinitionHandle)cdi.Parent, room);
            }
        }
    }

    /// <summary>
    /// Turns a document path into a folder: "C:\repo\src\Deepwood.Game\generation\forest\Trees.cs"
    /// becomes "generation/forest". A file directly in the root gives "", which is a room of its
    /// own, while null means the file lies outside the game's sources.
    /// </summary>
    private string RoomOfDocument(DocumentHandle doc)
    {
        var path = pdb.GetString(pdb.GetDocument(doc).Name).Replace('\\', '/');
        const string root = "src/Deepwood.Game/";
        var at = path.LastIndexOf(root, StringComparison.Ordinal);
        if (at < 0) return null; // generated files (assembly attributes) sit in obj/
        var relative = path[(at + root.Length)..];
        var slash = relative.LastIndexOf('/');
        return slash < 0 ? "" : relative[..slash];
    }

    private TypeDefinitionHandle Outermost(TypeDefinitionHandle h)
    {
        // Climbs one level per turn; h is already the outer type when the loop asks for the next
        // one, so C in A+B+C goes to B, then A, where the declaring type is nil.
        for (var outer = md.GetTypeDefinition(h).GetDeclaringType(); !outer.IsNil; outer = md.GetTypeDefinition(h).GetDeclaringType())
            h = outer;
        return h;
    }

    /// <summary>
    /// Builds names like "Space.Outer+Inner", taking the namespace from the outermost type, since
    /// nested types carry none in metadata. RoomOf compares against this form, so its argument must
    /// be written the same way.
    /// </summary>
    private string FullName(TypeDefinitionHandle h)
    {
        var t = md.GetTypeDefinition(h);
        var outer = t.GetDeclaringType();
        if (!outer.IsNil) return FullName(outer) + "+" + md.GetString(t.Name);
        var ns = md.GetString(t.Namespace);
        return (ns.Length > 0 ? ns + "." : "") + md.GetString(t.Name);
    }

    private void ScanBody(MethodBodyBlock body, List<TypeDefinitionHandle> sink)
    {
        // A local's type may appear in no instruction, so the local signature is decoded as well
        // as the IL.
        if (!body.LocalSignature.IsNil)
        {
            var sig = md.GetStandaloneSignature(body.LocalSignature);
            sig.DecodeLocalSignature(new Collector(sink), null);
        }
        foreach (var token in Tokens(body)) CollectToken(token, sink);
    }

    /// <summary>The metadata tokens a method body's instructions name (fields, methods, types, signatures).</summary>
    private static List<int> Tokens(MethodBodyBlock body)
    {
        // IL has no markers between instructions, so each operand must be skipped by its exact
        // size; a wrong size would make operand bytes read as opcodes and produce false tokens.
        var tokens = new List<int>();
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            short value = il.ReadByte();
            // 0xFE announces a two-byte opcode: the bytes FE 01 combine to 0xFE01, which the cast
            // wraps to -511, the key used in OpCodesByValue.
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il.ReadByte()));
            if (!OpCodesByValue.TryGetValue(value, out var op)) throw new InvalidOperationException($"unknown opcode {value:X} at {il.Offset - 1}");
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: il.Offset += 1; break;
                case OperandType.InlineVar: il.Offset += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: il.Offset += 8; break;
                case OperandType.InlineSwitch:
                    // The operand is a count followed by that many four-byte offsets, so three
                    // targets take 4 + 12 = 16 bytes.
                    var targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                case OperandType.InlineSig:
                    // These tokens name metadata entities. InlineString also holds a token, but it
                    // names a literal, so the default branch skips it.
                    tokens.Add(il.ReadInt32());
                    break;
                default: il.Offset += 4; break; // InlineI, InlineBrTarget, InlineString, ShortInlineR
            }
        }
        return tokens;
    }

    /// <summary>
    /// Resolves a token down to the types it involves, calling itself where one handle wraps
    /// another. For AddComponent&lt;AI&gt;() the MethodSpecification leads to the method and its
    /// declaring type, and its own signature then yields AI.
    /// </summary>
    private void CollectToken(int token, List<TypeDefinitionHandle> sink)
    {
        var handle = MetadataTokens.EntityHandle(token);
        var collector = new Collector(sink);
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
            case HandleKind.TypeReference:
            case HandleKind.TypeSpecification:
                CollectType(handle, sink);
                break;
            case HandleKind.FieldDefinition:
                var field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                // The declaring type is noted separately because the field's signature names only
                // the type of its value.
                sink.Add(field.GetDeclaringType());
                field.DecodeSignature(collector, null);
                break;
            case HandleKind.MethodDefinition:
                var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                sink.Add(method.GetDeclaringType());
                method.DecodeSignature(collector, null);
                break;
            case HandleKind.MemberReference:
                var member = md.GetMemberReference((MemberReferenceHandle)handle);
                // The parent can be a constructed generic: for List<AI>.Add it is a
                // TypeSpecification, and decoding that finds AI although List itself belongs to
                // another assembly.
                CollectToken(MetadataTokens.GetToken(member.Parent), sink);
                if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(collector, null);
                else member.DecodeFieldSignature(collector, null);
                break;
            case HandleKind.MethodSpecification:
                var methodSpec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                CollectToken(MetadataTokens.GetToken(methodSpec.Method), sink);
                methodSpec.DecodeSignature(collector, null);
                break;
            case HandleKind.StandaloneSignature:
                var standalone = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                // Method signatures here belong to indirect calls; signatures of locals are read
                // in ScanBody.
                if (standalone.GetKind() == StandaloneSignatureKind.Method) standalone.DecodeMethodSignature(collector, null);
                break;
        }
    }

    private void CollectType(EntityHandle handle, List<TypeDefinitionHandle> sink)
    {
        // Interfaces have a nil base type. A TypeReference passes through both branches below
        // without effect, because it names a type of another assembly.
        if (handle.IsNil) return;
        if (handle.Kind == HandleKind.TypeDefinition) sink.Add((TypeDefinitionHandle)handle);
        else if (handle.Kind == HandleKind.TypeSpecification)
            md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(new Collector(sink), null);
    }

    /// <summary>Decodes a signature only to note every type of this assembly it names.</summary>
    private sealed class Collector(List<TypeDefinitionHandle> sink) : ISignatureTypeProvider<object, object>
    {
        public object GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            // Adding to the sink is the whole result. The null return values go unused, and the
            // decoder visits element types and type arguments itself, so the wrapper methods below
            // lose nothing by returning null.
            sink.Add(handle);
            return null;
        }

        public object GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => null;
        /// <summary>
        /// A specification has a signature of its own that must be decoded in turn, or the types
        /// inside it would be missed.
        /// </summary>
        public object GetTypeFromSpecification(MetadataReader reader, object genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
        public object GetPrimitiveType(PrimitiveTypeCode typeCode) => null;
        public object GetSZArrayType(object elementType) => null;
        public object GetArrayType(object elementType, ArrayShape shape) => null;
        public object GetByReferenceType(object elementType) => null;
        public object GetPointerType(object elementType) => null;
        public object GetPinnedType(object elementType) => null;
        public object GetGenericInstantiation(object genericType, System.Collections.Immutable.ImmutableArray<object> typeArguments) => null;
        public object GetGenericMethodParameter(object genericContext, int index) => null;
        public object GetGenericTypeParameter(object genericContext, int index) => null;
        public object GetFunctionPointerType(MethodSignature<object> signature) => null;
        public object GetModifiedType(object modifier, object unmodifiedType, bool isRequired) => null;
    }
}
