using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Blockwright.Tests.Layers;

/// <summary>
/// The bots play the game from above: they may use any of it, and nothing in the game but the
/// program's start-up refers to them, so the game's own folders never depend on how it is played by a script.
/// </summary>
public sealed class GameLayerTests
{
    const string BotsNamespace = "Blockwright.Bots";

    static readonly ModuleDefinition GameModule = ModuleDefinition.ReadModule(typeof(App).Assembly.Location);

    /// <summary>Every type a type's signatures, attributes and method bodies name, nested types counted as their outermost one.</summary>
    static HashSet<string> Referenced(TypeDefinition type)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        void Add(TypeReference? reference)
        {
            switch (reference)
            {
                case null:
                    return;
                case GenericInstanceType generic:
                    Add(generic.ElementType);
                    foreach (var argument in generic.GenericArguments) Add(argument);
                    return;
                case TypeSpecification specification:
                    Add(specification.ElementType);
                    return;
            }
            var outer = reference;
            while (outer.DeclaringType is not null) outer = outer.DeclaringType;
            names.Add(outer.FullName);
        }
        void AddMember(MemberReference member)
        {
            Add(member.DeclaringType);
            switch (member)
            {
                case MethodReference method:
                    Add(method.ReturnType);
                    foreach (var parameter in method.Parameters) Add(parameter.ParameterType);
                    if (method is GenericInstanceMethod generic) foreach (var argument in generic.GenericArguments) Add(argument);
                    break;
                case FieldReference field:
                    Add(field.FieldType);
                    break;
            }
        }

        Add(type.BaseType);
        foreach (var face in type.Interfaces) Add(face.InterfaceType);
        foreach (var attribute in type.CustomAttributes) Add(attribute.AttributeType);
        foreach (var field in type.Fields) Add(field.FieldType);
        foreach (var property in type.Properties) Add(property.PropertyType);
        foreach (var method in type.Methods)
        {
            AddMember(method);
            if (!method.HasBody) continue;
            foreach (var local in method.Body.Variables) Add(local.VariableType);
            foreach (var instruction in method.Body.Instructions)
            {
                if (instruction.Operand is TypeReference operandType) Add(operandType);
                else if (instruction.Operand is MemberReference member) AddMember(member);
            }
        }
        foreach (var nested in type.NestedTypes) names.UnionWith(Referenced(nested));
        return names;
    }

    static bool InBots(string fullName) => fullName.StartsWith(BotsNamespace + ".", StringComparison.Ordinal);

    [Fact]
    public void Only_the_program_refers_to_the_bots()
    {
        var offenders = GameModule.Types
            .Where(t => t.Name != "<Module>" && t.Namespace != BotsNamespace && t.FullName != "Blockwright.Program")
            .SelectMany(t => Referenced(t).Where(InBots).Select(bot => $"{t.FullName} -> {bot}"))
            .ToList();
        Assert.Empty(offenders);
    }

    [Fact]
    public void The_scan_sees_what_method_bodies_name()
    {
        // The program names the bots only inside the autoplay choice it hands the runner: a scan of
        // signatures alone would miss that, and the check above would pass for the wrong reason.
        var program = GameModule.Types.Single(t => t.FullName == "Blockwright.Program");
        Assert.Contains("Blockwright.Bots.BuildingBot", Referenced(program));
        Assert.Contains(GameModule.Types, t => t.Namespace == BotsNamespace);
    }
}
