using System.Reflection;
using System.Reflection.Emit;
using Deepwood.Autoplay;

namespace Deepwood.Tests.Autoplay;

/// <summary>
/// The bot plays on what a player sees: its brain is handed only the player's view and the hands, and
/// its compiled code touches nothing of the game's world (no animal, no world, no component), read
/// from its instructions, lambdas and iterators included.
/// </summary>
public class BotSightTests
{
    /// <summary>Every type a method's instructions name: the declaring types of the methods and fields it uses, and the types it names.</summary>
    private static IEnumerable<Type> TypesUsedBy(MethodBase method)
    {
        var body = method.GetMethodBody();
        if (body == null) yield break;
        foreach (var local in body.LocalVariables) yield return local.LocalType;
        var il = body.GetILAsByteArray();
        var module = method.Module;
        Type[] typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        Type[] methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            OpCode op;
            if (il[i] == 0xFE) { op = TwoByte[il[i + 1]]; i += 2; }
            else { op = OneByte[il[i]]; i += 1; }
            int size = OperandSize(op, il, i);
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                int token = BitConverter.ToInt32(il, i);
                var member = module.ResolveMember(token, typeArgs, methodArgs);
                if (member is Type type) yield return type;
                else if (member?.DeclaringType != null) yield return member.DeclaringType;
                if (member is FieldInfo f) yield return f.FieldType;
            }
            i += size;
        }
    }

    private static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

    static BotSightTests()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null);
            ushort v = (ushort)op.Value;
            if (v < 0x100) OneByte[v] = op;
            else if ((v & 0xFF00) == 0xFE00) TwoByte[v & 0xFF] = op;
        }
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    /// <summary>A type and the compiler's types inside it (closures, iterators).</summary>
    private static IEnumerable<Type> WithNested(Type t) => new[] { t }.Concat(t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic).SelectMany(WithNested));

    private static HashSet<Type> UsedBy(Type t)
    {
        var used = new HashSet<Type>();
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in WithNested(t))
        {
            foreach (var f in type.GetFields(all)) used.Add(f.FieldType);
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                foreach (var p in m.GetParameters()) used.Add(p.ParameterType);
                foreach (var u in TypesUsedBy(m)) used.Add(u);
            }
        }
        return used;
    }

    private static bool OfTheGame(Type t)
    {
        while (t.HasElementType) t = t.GetElementType();
        if (t.IsGenericType && t.GetGenericArguments().Any(OfTheGame)) return true;
        string ns = t.Namespace ?? "";
        if (ns.StartsWith("Deepwood.Game", StringComparison.Ordinal)) return true;
        // of the engine, only the names of keys and colours
        return ns.StartsWith("Deepwood.Engine", StringComparison.Ordinal) && t != typeof(Deepwood.Engine.Input.Key) && t != typeof(Deepwood.Engine.Rendering.Color);
    }

    [Fact]
    public void The_bots_brain_uses_nothing_of_the_game_but_the_players_view_and_its_hands()
    {
        var used = UsedBy(typeof(HuntBot));
        var bad = used.Where(OfTheGame).Select(t => t.FullName).OrderBy(n => n).ToList();
        Assert.True(bad.Count == 0, "the bot's brain reaches into the game: " + string.Join(", ", bad));
        Assert.DoesNotContain(typeof(PlayerView), used);
        Assert.Contains(typeof(IPlayerView), used);
        Assert.Contains(typeof(BotHands), used);
        // the reader sees what code names: the view itself reaches the world and the physics
        var viewUses = UsedBy(typeof(PlayerView));
        Assert.Contains(typeof(Deepwood.Engine.Core.World), viewUses);
        Assert.Contains(typeof(Deepwood.Engine.Physics.PhysicsWorld), viewUses);
    }

    [Fact]
    public void What_the_view_tells_of_a_pixel_is_a_kind_of_surface_and_nothing_more()
    {
        // the one window on the picture answers with a kind of surface, never a thing of the world
        var look = typeof(IPlayerView).GetMethod(nameof(IPlayerView.Look));
        Assert.Equal(typeof(Seen), look.ReturnType);
        foreach (var p in typeof(IPlayerView).GetProperties())
            Assert.False(OfTheGame(p.PropertyType), $"{p.Name} hands out {p.PropertyType}");
        foreach (var p in typeof(ScreenThing).GetProperties())
            Assert.False(OfTheGame(p.PropertyType), $"ScreenThing.{p.Name} hands out {p.PropertyType}");
    }
}
