namespace Deepwood.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky (a gradient that meets the fog at the horizon).</summary>
    Skybox,
    /// <summary>The camera's background colour.</summary>
    SolidColor,
    /// <summary>Only depth: draws over the cameras before it (the weapon camera).</summary>
    Depth,
    /// <summary>Nothing at all.</summary>
    Nothing,
}
