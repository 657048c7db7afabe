using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;

namespace Deepwood.Scenarios;

/// <summary>Plays scenarios and steps in a headless host, frame by frame, as the window plays them.</summary>
public static class HeadlessPlay
{
    /// <summary>
    /// Plays the steps in order in the host's world and returns once the last has finished; throws
    /// naming the step that threw, or that had not finished within <paramref name="maxFrames"/>.
    /// </summary>
    public static void Play(this HeadlessHost host, int maxFrames, params ScenarioStep[] steps)
    {
        var o = host.World.CreateObject("Steps");
        host.World.DontDestroyOnLoad(o);
        var runner = o.AddComponent<ScenarioRunner>();
        runner.steps = steps;
        try { Await(host, runner, maxFrames); }
        finally { host.World.DestroyImmediate(o); }
    }

    /// <summary>The steps with a budget of a minute of frames.</summary>
    public static void Play(this HeadlessHost host, params ScenarioStep[] steps) => host.Play(3600, steps);

    /// <summary>
    /// Loads the scenario (registering it if the world has not yet) and plays it to its last step;
    /// returns its runner, or null for a scenario that only stages.
    /// </summary>
    public static ScenarioRunner Play(this HeadlessHost host, Scenario scenario, int maxFrames = 6000)
    {
        if (!host.World.Scenes.IsRegistered(scenario.Name)) scenario.Register(host.World);
        host.Load(scenario.Name);
        if (scenario.Steps.Count == 0) return null;
        var runner = host.World.FindObjectOfType<ScenarioRunner>();
        if (runner == null) throw new InvalidOperationException($"the scenario {scenario.Name} did not start its steps");
        Await(host, runner, maxFrames);
        return runner;
    }

    private static void Await(HeadlessHost host, ScenarioRunner runner, int maxFrames)
    {
        for (int i = 0; i < maxFrames && runner.Playing; i++) host.Step();
        if (runner.Finished) return;
        string step = runner.Current?.Name ?? "(none)";
        if (runner.Failed != null && !runner.Playing)
            throw new InvalidOperationException($"the step '{step}' threw (see the world's log)");
        throw new TimeoutException($"waited {maxFrames} frames for the step '{step}', in vain");
    }
}
