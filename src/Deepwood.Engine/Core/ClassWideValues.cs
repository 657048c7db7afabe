using System.Reflection;

namespace Deepwood.Engine.Core;

/// <summary>
/// A game's class-wide values — the static fields of its components, such as a shared instance or an
/// outcome flag — belong to the world that is playing. A game registers its assembly once; every new
/// <see cref="World"/> then puts each such field back to its default, so a second world never inherits
/// the first one's state. Read-only and constant statics (tables, caches) are left alone.
/// </summary>
public static class ClassWideValues
{
    private static readonly object gate = new();
    private static readonly HashSet<Assembly> registered = new();
    private static readonly List<FieldInfo> fields = new();

    /// <summary>Registers every writable static field of every component type in the assembly.</summary>
    public static void Register(Assembly assembly)
    {
        lock (gate)
        {
            if (!registered.Add(assembly)) return;
            foreach (var type in assembly.GetTypes())
            {
                if (!typeof(Component).IsAssignableFrom(type) || type.ContainsGenericParameters) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                    fields.Add(f);
                }
            }
        }
    }

    /// <summary>The fields a new world clears, for a test or a tool to inspect.</summary>
    public static IReadOnlyList<FieldInfo> Fields
    {
        get { lock (gate) return fields.ToArray(); }
    }

    /// <summary>Puts every registered field back to its default; each new world calls this.</summary>
    internal static void ResetAll()
    {
        lock (gate)
        {
            for (int i = 0; i < fields.Count; i++)
            {
                var f = fields[i];
                f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
            }
        }
    }
}
