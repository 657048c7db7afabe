using Deepwood.Engine.Core;

namespace Deepwood.Engine.Hosting;

/// <summary>
/// Runs a world without a window, as fast as it can: the frame of <see cref="Host"/>, on a manual
/// clock that advances one fixed frame time per frame, so a run is repeatable. There is no device:
/// tests fill the input, step frames and read what a player would see.
/// </summary>
public sealed class HeadlessHost : Host
{
    public ManualClock Clock { get; }

    /// <summary>Real seconds each frame advances the clock by.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <param name="seedGiven">as --seed does: the seed also stands in for the clock where the game reseeds from it</param>
    public HeadlessHost(int seed = 1, string? dataFolder = null, bool keepLog = false, bool seedGiven = false)
        : this(new ManualClock(), seed, dataFolder, keepLog, seedGiven) { }

    private HeadlessHost(ManualClock clock, int seed, string? dataFolder, bool keepLog, bool seedGiven)
        : base(new World(new WorldOptions { Seed = seed, SeedGiven = seedGiven, Clock = clock, DataFolder = dataFolder, KeepLog = keepLog }))
    {
        Clock = clock;
        // A test that presses a rate-us or policy button must never start a real browser.
        World.Browser.Launcher = Services.BrowserOpener.NoLaunch;
    }

    public int Frame => World.Time.FrameCount;

    /// <summary>Runs frames, each advancing the clock by <see cref="FrameTime"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    protected override void AdvanceClock() => Clock.Advance(FrameTime);

    /// <summary>Runs frames until that much real time has passed.</summary>
    public void StepSeconds(float realSeconds)
    {
        int frames = (int)MathF.Ceiling(realSeconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>
    /// Steps until the condition holds and returns the frames it took; throws naming
    /// <paramref name="description"/> (what was awaited) if it did not hold within the frame budget.
    /// </summary>
    public int RunUntil(string description, Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"waited {maxFrames} frames for {description}, in vain");
    }

    /// <summary>Loads a registered scene (single) and runs the frame that brings it to life.</summary>
    public void Load(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        World.Scenes.LoadScene(sceneName, mode);
        Step();
    }
}
