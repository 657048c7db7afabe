namespace Deepwood.Engine.Core;

/// <summary>Game and real time of a world. Set by the frame loop; read by everyone.</summary>
public sealed class Time
{
    /// <summary>A frame never advances game time by more than this (a long stall is not one huge step).</summary>
    public float MaximumDeltaTime = 1f / 3f;

    /// <summary>How many fixed steps may run in one frame before the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame = 5;

    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since the world started.</summary>
    public double GameTime { get; internal set; }
    /// <summary>Unscaled (but clamped) seconds since the world started.</summary>
    public double UnscaledTime { get; internal set; }
    /// <summary>Real seconds from the clock, unclamped.</summary>
    public double RealTime { get; internal set; }
    /// <summary>Scaled frame time; inside a fixed step it reads the fixed step.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : deltaTime;
    public float UnscaledDeltaTime { get; internal set; }
    public float SmoothDeltaTime { get; internal set; } = 1f / 60f;
    public double FixedTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public double SceneLoadTime { get; internal set; }
    public bool InFixedStep { get; internal set; }

    internal float deltaTime;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value < 1e-6f ? 1e-6f : value;
    }

    /// <summary>Scaled seconds since the last single scene load.</summary>
    public float TimeSinceSceneLoad => (float)(GameTime - SceneLoadTime);

    /// <summary>Scaled game time as a float, for animation and timers.</summary>
    public float Now => (float)GameTime;
}
