namespace Deepwood.Engine.Rendering;

/// <summary>What the backend drew in the last frame.</summary>
public struct RenderStats
{
    public int Cameras;
    public int DrawCalls;
    public int Triangles;
    public int Vertices;
    public int Instances;
    public int Particles;
    /// <summary>Milliseconds spent issuing the frame's drawing on the CPU.</summary>
    public float SubmitMilliseconds;
}
