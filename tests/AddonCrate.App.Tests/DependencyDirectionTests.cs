/*
 * Checks which way the app's namespaces depend on each other, by reading the compiled assembly
 * instead of the source. For a row of Forbidden, the theory pairs the types of one namespace with
 * what they refer to and expects no pair to end in the banned one. References gathers those
 * targets from signatures and, through BodyReferences, from IL; Add reduces them to plain type
 * definitions. A separate fact looks for known references, since a blind scan would also find no
 * offenders.
 */
using System.Reflection;
using System.Reflection.Emit;
using AddonLoad;

namespace AppTests;

/// <summary>
/// The pages use the loader and the loader uses the native message box, never the other way round:
/// the message box is a bridge to the host that lives under UI/ without being part of the pages.
/// Read from the compiled code (signatures and method bodies), so a stray call is caught too.
/// </summary>
public sealed class DependencyDirectionTests
{
    private static readonly Assembly App = typeof(AddonLoader).Assembly;

    /// <summary>
    /// An empty third value means no exemption. The second row exempts the message box from its own
    /// ban, because UI also covers UI.NativeMessageBox and its types may refer to one another.
    /// </summary>
    public static TheoryData<string, string, string> Forbidden => new()
    {
        // namespace, may not reach, except
        { "AddonLoad", "UI", "UI.NativeMessageBox" },
        { "UI.NativeMessageBox", "UI", "UI.NativeMessageBox" },
        { "UI.NativeMessageBox", "AddonLoad", "" },
        { "HostFileOpener", "UI", "" },
        { "HostFileOpener", "AddonLoad", "" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_namespace_does_not_reach_back(string from, string forbidden, string except)
    {
        var offending = App.GetTypes()
            .Where(t => InNamespace(t.Namespace, from))
            .SelectMany(t => References(t).Select(r => (From: t, To: r)))
            .Where(p => InNamespace(p.To.Namespace, forbidden) && !(except.Length > 0 && InNamespace(p.To.Namespace, except)))
            .Select(p => $"{p.From.FullName} -> {p.To.FullName}")
            .Distinct()
            .ToList();

        Assert.Empty(offending);
    }

    [Fact]
    public void The_scan_sees_what_the_loader_really_uses()
    {
        // Guards the test above against passing because it sees nothing.
        var used = App.GetTypes().Where(t => t.Namespace == "AddonLoad").SelectMany(References).ToHashSet();

        Assert.Contains(typeof(global::UI.NativeMessageBox.MessageBox), used);
        Assert.Contains(typeof(global::UI.NativeMessageBox.NativeMessageBoxWrapper), used);
        // Reached only from a method body (the field initializers), never from a signature.
        Assert.Contains(typeof(AddonLoaderTexts), References(typeof(AddonLoader)));
        Assert.Contains(App.GetTypes(), t => t.Namespace == "UI.UIStates.OpenAddonPageScripts" && References(t).Contains(typeof(AddonLoader)));
    }

    /// <summary>
    /// The added dot keeps the match to whole name segments: UI covers UI.UIStates but would not
    /// cover UIKit. A type without a namespace matches nothing.
    /// </summary>
    private static bool InNamespace(string? ns, string root) =>
        ns is not null && (ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal));

    private static IEnumerable<Type> References(Type type)
    {
        // DeclaredOnly leaves inherited members to the type that declares them, so a reference is
        // reported where it is written.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var found = new HashSet<Type>();
        Add(found, type.BaseType);
        foreach (var i in type.GetInterfaces())
        {
            Add(found, i);
        }

        foreach (var field in type.GetFields(all))
        {
            Add(found, field.FieldType);
        }

        foreach (var property in type.GetProperties(all))
        {
            Add(found, property.PropertyType);
        }

        foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (method is MethodInfo info)
            {
                Add(found, info.ReturnType);
            }

            foreach (var parameter in method.GetParameters())
            {
                Add(found, parameter.ParameterType);
            }

            foreach (var member in BodyReferences(method))
            {
                // A type token counts as itself, and a field, method or constructor as a use of
                // its declaring type. Field and return types are added below because a body can
                // handle a value without naming its type.
                Add(found, member as Type ?? member.DeclaringType);
                Add(found, (member as FieldInfo)?.FieldType);
                Add(found, (member as MethodInfo)?.ReturnType);
            }
        }

        return found;
    }

    /// <summary>
    /// Takes a type apart until its namespace can be compared: an array of lists of AddonLoader
    /// loses the array, then yields AddonLoader and the open list type. Null is accepted because an
    /// interface has no base type.
    /// </summary>
    private static void Add(HashSet<Type> found, Type? type)
    {
        if (type is null)
        {
            return;
        }

        if (type.HasElementType)
        {
            Add(found, type.GetElementType());
            return;
        }

        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            foreach (var argument in type.GetGenericArguments())
            {
                Add(found, argument);
            }

            type = type.GetGenericTypeDefinition();
        }

        if (!type.IsGenericParameter)
        {
            found.Add(type);
        }
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Walks the IL instruction by instruction and yields the members its tokens name. Operands
    /// must be skipped by their exact size, or their bytes would be read as opcodes.
    /// </summary>
    private static IEnumerable<MemberInfo> BodyReferences(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
        {
            yield break;
        }

        // Tokens in generic code may involve type parameters, which resolve only with the
        // arguments of the enclosing type and method.
        var typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            // 0xFE starts a two-byte opcode: FE 01 becomes 0xFE01, which as a short is -511, the
            // signed form used as key in OpCodesByValue.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    var token = BitConverter.ToInt32(il, at);
                    at += 4;
                    var member = method.Module.ResolveMember(token, typeArguments, methodArguments);
                    if (member is not null)
                    {
                        yield return member;
                    }

                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch stores a 4-byte count and then that many 4-byte targets, so three
                    // targets take 4 + 12 = 16 bytes.
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                default:
                    at += 4;
                    break;
            }
        }
    }
}
