using System.Collections;
using Deepwood.Engine.Core;

namespace Deepwood.Scenarios;

/// <summary>
/// One named step of a scenario: what it does, in words for whoever reads a failure ("skip the
/// intro"), and the routine that does it in the world. A step acts as the game's own buttons and
/// panels do, by the operations they call, so it plays the same in the window and in a test.
/// </summary>
public sealed class ScenarioStep
{
    private readonly Func<World, IEnumerator> body;

    public ScenarioStep(string name, Func<World, IEnumerator> body)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        this.body = body ?? throw new ArgumentNullException(nameof(body));
    }

    /// <summary>A step that is done at once: one call, no waiting.</summary>
    public ScenarioStep(string name, Action<World> act) : this(name, w => Once(w, act)) { }

    public string Name { get; }

    public IEnumerator Run(World world) => body(world);

    public override string ToString() => Name;

    private static IEnumerator Once(World world, Action<World> act)
    {
        act(world);
        yield break;
    }

    /// <summary>Waits that many seconds of real time (the picture settles, a panel finishes sliding in).</summary>
    public static ScenarioStep Wait(float realSeconds) =>
        new($"wait {realSeconds:0.##} s", _ => WaitFor(realSeconds));

    private static IEnumerator WaitFor(float realSeconds)
    {
        yield return new WaitForRealSeconds(realSeconds);
    }
}

/// <summary>
/// A moment of the game set up for checking it by eye (<c>--scene NAME</c>) or by a test: what it
/// stages in a scene of its own, then its steps in order. A still picture only stages; a moment of a
/// hunt stages nothing and lets its steps load the forest and bring the moment about.
/// </summary>
public sealed class Scenario
{
    public Scenario(string name, string summary, Action<Scene> stage, params ScenarioStep[] steps)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Summary = summary ?? "";
        Stage = stage;
        Steps = steps ?? Array.Empty<ScenarioStep>();
    }

    /// <summary>A scenario that is steps only.</summary>
    public Scenario(string name, string summary, params ScenarioStep[] steps) : this(name, summary, null, steps) { }

    /// <summary>The scene's name: what <c>--scene</c> takes.</summary>
    public string Name { get; }

    /// <summary>What the scenario shows, in a line.</summary>
    public string Summary { get; }

    /// <summary>What the scenario puts in its own scene when it loads (null: nothing).</summary>
    public Action<Scene> Stage { get; }

    public IReadOnlyList<ScenarioStep> Steps { get; }

    /// <summary>Registers the scenario as a scene of the world: loading it stages it and starts its steps.</summary>
    public void Register(World world) => world.Scenes.Register(Name, Build);

    private void Build(Scene scene)
    {
        Stage?.Invoke(scene);
        if (Steps.Count == 0) return;
        var o = scene.CreateObject(Name + " Steps");
        // the steps load other scenes and play on in them
        scene.World.DontDestroyOnLoad(o);
        o.AddComponent<ScenarioRunner>().steps = Steps;
    }

    public override string ToString() => Name;
}

/// <summary>
/// Plays steps in order, each once the one before has finished, and says which one it is on; it
/// outlives the scene loads its steps make. A step that throws ends the run there
/// (<see cref="Failed"/>), named in the log.
/// </summary>
public sealed class ScenarioRunner : Component
{
    public IReadOnlyList<ScenarioStep> steps = Array.Empty<ScenarioStep>();

    /// <summary>The step being played; null before the first and after the last.</summary>
    public ScenarioStep Current { get; private set; }

    /// <summary>How many steps have finished.</summary>
    public int Done { get; private set; }

    public bool Finished => Done == steps.Count;

    /// <summary>The step that threw, if one did.</summary>
    public ScenarioStep Failed { get; private set; }

    private Routine routine;

    protected override void Start() => routine = StartRoutine(Play(), nameof(Play));

    private IEnumerator Play()
    {
        foreach (var step in steps)
        {
            Current = step;
            Failed = step; // until it comes back
            yield return step.Run(World);
            Failed = null;
            Done++;
        }
        Current = null;
    }

    /// <summary>True while the steps are still to come or playing (false once finished or once one has thrown).</summary>
    public bool Playing => !Finished && (routine == null || !routine.IsDone);
}
