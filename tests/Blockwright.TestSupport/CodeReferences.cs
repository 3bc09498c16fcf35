/*
 * Reads a compiled assembly with Mono.Cecil and records which of its outermost types name which
 * others. Read goes through the top-level types and hands each to Walk, which visits its members
 * and nested types. Every type reference found ends in Note, which reduces it to an outermost type
 * of the same module and adds it to _uses. The outer parameter passed along is the type that gets
 * the entry, however deep the walk is. namespaceEdges then condenses the result to namespaces.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Blockwright.TestSupport;

/// <summary>
/// Which of an assembly's own types each of its types uses, read from the compiled code: base
/// types, interfaces, fields, signatures, attributes, locals and every type, field and method a
/// method body names. A nested or compiler-made type counts as the outermost type it sits in.
/// </summary>
public sealed class CodeReferences
{
    /// <summary>
    /// Compared with a reference's scope to tell the assembly's own types from foreign ones. Read
    /// disposes it on return; the results stay usable because they hold only strings.
    /// </summary>
    readonly ModuleDefinition _module;
    readonly Dictionary<string, HashSet<string>> _uses = [];
    /// <summary>
    /// Has the same keys as _uses, so namespaceEdges can look up both ends of a use.
    /// </summary>
    readonly Dictionary<string, string> _namespaceOf = [];

    CodeReferences(ModuleDefinition module) => _module = module;

    /// <summary>For each of the assembly's outermost types, the other ones it names.</summary>
    public IReadOnlyDictionary<string, HashSet<string>> uses => _uses;

    /// <summary>The namespace of every type the assembly declares, with one type of each.</summary>
    public IReadOnlyDictionary<string, string> namespaces { get; private set; } = new Dictionary<string, string>();

    /// <summary>Each use between two different namespaces, with one example of it ("Type -> Type").</summary>
    public IReadOnlyDictionary<(string from, string to), string> namespaceEdges()
    {
        // TryAdd keeps the first example of a pair, and sorting the used names makes that choice
        // stable for each type: if A.X uses B.Z and B.Y, the edge from A to B shows "A.X -> B.Y".
        var edges = new Dictionary<(string from, string to), string>();
        foreach (var (from, used) in _uses)
            foreach (var to in used.Order(StringComparer.Ordinal))
                if (_namespaceOf[from] != _namespaceOf[to]) edges.TryAdd((_namespaceOf[from], _namespaceOf[to]), $"{from} -> {to}");
        return edges;
    }

    public static CodeReferences Read(string assemblyPath)
    {
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        var references = new CodeReferences(module);
        var namespaces = new Dictionary<string, string>();
        // Holds top-level types only; nested ones are reached through Walk.
        foreach (var type in module.Types)
        {
            // The compiler's own helpers (<Module>, <PrivateImplementationDetails>) belong to no one.
            if (type.Name.StartsWith('<')) continue;
            namespaces.TryAdd(type.Namespace, type.FullName);
            references._namespaceOf[type.FullName] = type.Namespace;
            // The set must exist before Walk starts, since Note indexes it without checking. A
            // type that uses no other keeps an empty set.
            references._uses[type.FullName] = [];
            references.Walk(type, type);
        }
        references.namespaces = namespaces;
        return references;
    }

    void Walk(TypeDefinition outer, TypeDefinition type)
    {
        // Null for an interface, which Note ignores.
        Note(outer, type.BaseType);
        foreach (var face in type.Interfaces) Note(outer, face.InterfaceType);
        Attributes(outer, type);
        Constraints(outer, type);
        foreach (var field in type.Fields)
        {
            Note(outer, field.FieldType);
            Attributes(outer, field);
        }
        foreach (var property in type.Properties)
        {
            Note(outer, property.PropertyType);
            Attributes(outer, property);
        }
        foreach (var e in type.Events) Note(outer, e.EventType);
        foreach (var method in type.Methods) Method(outer, method);
        // Lambdas, iterators and async methods are compiled into nested types, so their bodies are
        // found here and still count for the outer type.
        foreach (var nested in type.NestedTypes) Walk(outer, nested);
    }

    void Method(TypeDefinition outer, MethodDefinition method)
    {
        Signature(outer, method);
        Attributes(outer, method);
        Constraints(outer, method);
        foreach (var parameter in method.Parameters) Attributes(outer, parameter);
        // An explicit interface implementation names the interface method it stands for.
        foreach (var over in method.Overrides) Member(outer, over);
        // Abstract and extern methods have no instructions to read; their signature is already
        // noted.
        if (!method.HasBody) return;
        foreach (var local in method.Body.Variables) Note(outer, local.VariableType);
        // Only a catch has a type; for a finally it is null.
        foreach (var handler in method.Body.ExceptionHandlers) Note(outer, handler.CatchType);
        foreach (var instruction in method.Body.Instructions)
        {
            // Operands such as strings, numbers and branch targets name no type and fall through.
            switch (instruction.Operand)
            {
                case TypeReference t: Note(outer, t); break;
                case MethodReference m: Member(outer, m); break;
                case FieldReference f:
                    Note(outer, f.DeclaringType);
                    Note(outer, f.FieldType);
                    break;
                // An indirect call through a function pointer has a signature but no declaring
                // type.
                case CallSite site:
                    Note(outer, site.ReturnType);
                    foreach (var p in site.Parameters) Note(outer, p.ParameterType);
                    break;
            }
        }
    }

    void Member(TypeDefinition outer, MethodReference method)
    {
        Note(outer, method.DeclaringType);
        Signature(outer, method);
        // In a call like Get<Foo>() that returns T, Foo appears only among these arguments; the
        // signature shows just the generic parameter.
        if (method is GenericInstanceMethod generic)
            foreach (var argument in generic.GenericArguments) Note(outer, argument);
    }

    void Signature(TypeDefinition outer, IMethodSignature method)
    {
        Note(outer, method.ReturnType);
        foreach (var parameter in method.Parameters) Note(outer, parameter.ParameterType);
    }

    void Constraints(TypeDefinition outer, IGenericParameterProvider owner)
    {
        foreach (var parameter in owner.GenericParameters)
            foreach (var constraint in parameter.Constraints) Note(outer, constraint.ConstraintType);
    }

    void Attributes(TypeDefinition outer, ICustomAttributeProvider owner)
    {
        foreach (var attribute in owner.CustomAttributes)
        {
            Member(outer, attribute.Constructor);
            // A typeof argument is stored as a type reference; other values are passed over.
            foreach (var argument in attribute.ConstructorArguments)
                if (argument.Value is TypeReference t) Note(outer, t);
        }
    }

    /// <summary>
    /// Takes composed types apart until a plain named one is left. For Dictionary&lt;string,
    /// Foo[]&gt; it visits Dictionary, string and Foo[], unwraps the array and records Foo alone,
    /// if Foo belongs to this module.
    /// </summary>
    void Note(TypeDefinition outer, TypeReference? type)
    {
        switch (type)
        {
            case null or GenericParameter: return;
            // Generic instances and function pointers are type specifications too, so they are
            // matched before the general case, which would follow only the element type and lose
            // the arguments or the signature.
            case GenericInstanceType generic:
                Note(outer, generic.ElementType);
                foreach (var argument in generic.GenericArguments) Note(outer, argument);
                return;
            case FunctionPointerType pointer:
                Signature(outer, pointer);
                return;
            // Arrays, pointers and by-ref types lose one layer per call.
            case TypeSpecification composed:
                Note(outer, composed.ElementType);
                return;
        }
        if (type.Scope != _module) return;
        var top = type;
        while (top.DeclaringType is not null) top = top.DeclaringType;
        // Uses within one outermost type are no dependency. Helpers whose name starts with '<'
        // have no entry in _namespaceOf, so recording one would make the lookup in namespaceEdges
        // throw.
        if (top.FullName == outer.FullName || top.Name.StartsWith('<')) return;
        _uses[outer.FullName].Add(top.FullName);
    }
}
