using System.Reflection;
using System.Runtime.CompilerServices;

namespace Deepwood.Desktop;

/// <summary>
/// Compiles the game's own code on a background thread while the window opens and the first scenes
/// load, so the frame that first calls a method (the animals placed as the intro offers the view, the
/// slow-motion bullet's first frame) does not stop to compile it. Each method gets the same first,
/// quick build it would get on its first call; the runtime still optimises the busy ones later, as
/// it would anyway. Generic code is mostly left to its first call (it is built per type argument); only a
/// generic method that takes a struct of its own assembly (the physics' tree walks with their visitors) is
/// built for each such struct that fits it.
/// </summary>
internal static class CodeWarmup
{
    private static Task running;

    /// <summary>The assemblies whose methods are compiled ahead: the engine, the game and the desktop program.</summary>
    private static readonly Assembly[] Assemblies =
    {
        typeof(Deepwood.Engine.Core.World).Assembly,
        typeof(Deepwood.Game.Scenes.GameEntry).Assembly,
        typeof(CodeWarmup).Assembly,
    };

    /// <summary>Starts the compiling once per process (later calls return the same task).</summary>
    public static Task Start() => running ??= Task.Factory.StartNew(CompileAll, CancellationToken.None,
        TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Methods compiled ahead so far (for the start-up report and the benchmarks).</summary>
    public static int Compiled => compiled;
    private static int compiled;

    /// <summary>How long the whole pass took, in milliseconds (0 while it runs).</summary>
    public static double TookMs { get; private set; }

    private static void CompileAll()
    {
        // below the game's own threads: the loading screen and the scene's builders come first
        Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in Assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
            var structs = types.Where(t => t.IsValueType && !t.IsEnum && !t.ContainsGenericParameters).ToArray();
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all))
                {
                    if (method.IsGenericMethodDefinition) PrepareForStructs(method, structs);
                    else Prepare(method);
                }
                foreach (var ctor in type.GetConstructors(all))
                    if (!ctor.IsStatic) Prepare(ctor);
            }
        }
        // the window library's entry points: each signature's marshalling stub is built on its first call otherwise
        // (the particles' first frame, in the slow-motion bullet's flight, built seven of them)
        foreach (var type in typeof(Raylib_cs.Raylib).Assembly.GetTypes())
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0 && !method.ContainsGenericParameters) PrepareStub(method);
        TookMs = clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>A generic method of one type argument that must be a struct, built for each struct that fits it.</summary>
    private static void PrepareForStructs(MethodInfo method, Type[] structs)
    {
        var args = method.GetGenericArguments();
        if (args.Length != 1 || (args[0].GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) == 0) return;
        var constraints = args[0].GetGenericParameterConstraints();
        foreach (var s in structs)
        {
            if (!constraints.All(c => c == typeof(ValueType) || c.IsAssignableFrom(s))) continue;
            MethodInfo made;
            try { made = method.MakeGenericMethod(s); }
            catch (ArgumentException) { continue; }
            Prepare(made);
        }
    }

    private static void PrepareStub(MethodInfo method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            compiled++;
        }
        catch (Exception)
        {
            // built on its first call, as without this
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        var handle = method.MethodHandle;
        var impl = method.MethodImplementationFlags;
        if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            if (method.IsGenericMethod)
                RuntimeHelpers.PrepareMethod(handle, method.GetGenericArguments().Select(a => a.TypeHandle).ToArray());
            else
                RuntimeHelpers.PrepareMethod(handle);
            compiled++;
        }
        catch (Exception)
        {
            // a method the runtime cannot build ahead is built on its first call, as without this
        }
    }
}
