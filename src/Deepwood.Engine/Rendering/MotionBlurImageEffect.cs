using System.Numerics;

namespace Deepwood.Engine.Rendering;

/// <summary>
/// Camera motion blur by reprojection, in two passes: the picture is blurred into a copy at
/// 1/<see cref="Downsample"/> of the screen along the way each pixel moved on screen since the last
/// frame (found from the depth and <see cref="CurrentToPrevious"/>), then composed over the sharp
/// picture through <see cref="Mask"/>. Whoever owns it fills the matrix each frame.
/// </summary>
public sealed class MotionBlurImageEffect : ImageEffect
{
    /// <summary>
    /// Maps this frame's clip space into the last frame's (row vectors, as System.Numerics multiplies:
    /// previousClip = clip × this). The identity blurs nothing.
    /// </summary>
    public Matrix4x4 CurrentToPrevious = Matrix4x4.Identity;
    /// <summary>How far along the motion the blur reaches, 0 (none) to 1 (the whole way back to the last frame).</summary>
    public float Amount = 0.5f;
    /// <summary>The blurred copy is the screen size divided by this in each direction (integer division).</summary>
    public int Downsample = 4;
    /// <summary>Where the blur may show (white: everywhere); a plain white picture when empty.</summary>
    public Texture? Mask;

    /// <summary>The blur smears this camera's picture alone: the cameras stacked on it are drawn sharp over it.</summary>
    public override bool BeforeStackedCameras => true;

    /// <summary>The size of the blurred copy for a screen of the given size.</summary>
    public (int Width, int Height) CopySize(int screenWidth, int screenHeight)
    {
        int d = Math.Max(1, Downsample);
        return (Math.Max(1, screenWidth / d), Math.Max(1, screenHeight / d));
    }
}
