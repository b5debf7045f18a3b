using System.Reflection;
using System.Reflection.Emit;

namespace Seaside.Desktop.Tests;

/// <summary>
/// The window's renderer draws what the engine holds; what the game means by it (its player, its
/// colours, its components) reaches it through engine types. A renderer that names a game class
/// breaks silently when the game renames or drops it, so no rendering type may refer to one: not
/// in a signature, a field, a local, nor any instruction of a method body.
/// </summary>
public class RenderingBoundaryTests
{
    private static readonly Assembly Desktop = typeof(Seaside.Desktop.Rendering.SceneRenderer).Assembly;
    private static readonly Assembly Game = typeof(Seaside.Game.SeasideGame).Assembly;

    [Theory]
    // The rendering code names nothing of the game ...
    [InlineData("Seaside.Desktop.Rendering", false)]
    // ... while the host, which plugs the game's models into it, does: the scan sees such references.
    [InlineData("Seaside.Desktop.Hosting", true)]
    public void Only_the_host_names_game_types_the_rendering_code_names_none(string ns, bool namesGame)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var t in Desktop.GetTypes())
            if (t.Namespace == ns) GameTypesNamedBy(t, found);
        if (namesGame) Assert.NotEmpty(found);
        else Assert.True(found.Count == 0, $"{ns} names game types:\n  " + string.Join("\n  ", found));
    }

    private static void GameTypesNamedBy(Type t, ISet<string> found)
    {
        void Note(Type? seen, string where)
        {
            if (Names(seen)) found.Add($"{t.FullName}: {where} -> {seen}");
        }

        Note(t.BaseType, "base");
        foreach (var i in t.GetInterfaces()) Note(i, "interface");
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var f in t.GetFields(all)) Note(f.FieldType, "field " + f.Name);
        foreach (var p in t.GetProperties(all)) Note(p.PropertyType, "property " + p.Name);
        foreach (var m in t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
        {
            if (m is MethodInfo mi) Note(mi.ReturnType, m.Name + " returns");
            foreach (var p in m.GetParameters()) Note(p.ParameterType, m.Name + " parameter " + p.Name);
            var body = m.GetMethodBody();
            if (body == null) continue;
            foreach (var local in body.LocalVariables) Note(local.LocalType, m.Name + " local");
            foreach (var member in MembersUsedBy(m, body))
            {
                switch (member)
                {
                    case Type used: Note(used, m.Name + " uses"); break;
                    case FieldInfo field: Note(field.DeclaringType, m.Name + " reads " + field.Name); Note(field.FieldType, m.Name + " reads " + field.Name); break;
                    case MethodBase call:
                        Note(call.DeclaringType, m.Name + " calls " + call.Name);
                        if (call is MethodInfo { IsGenericMethod: true } g)
                            foreach (var a in g.GetGenericArguments()) Note(a, m.Name + " calls " + call.Name);
                        break;
                }
            }
        }
    }

    /// <summary>Whether a type is the game's or is built from one (an array, a generic argument).</summary>
    private static bool Names(Type? t)
    {
        if (t == null || t.IsGenericParameter) return false;
        if (t.Assembly == Game) return true;
        if (t.HasElementType) return Names(t.GetElementType());
        return t.IsGenericType && t.GetGenericArguments().Any(Names);
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The types, fields and methods a method body's instructions refer to.</summary>
    private static IEnumerable<MemberInfo> MembersUsedBy(MethodBase m, MethodBody body)
    {
        var il = body.GetILAsByteArray() ?? Array.Empty<byte>();
        var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            short value = il[i++];
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il[i++]));
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var member = m.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    if (member != null) yield return member;
                    i += 4;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                default: i += 4; break;
            }
        }
    }
}
