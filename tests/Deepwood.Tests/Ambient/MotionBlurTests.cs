using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Ambient;

/// <summary>The camera motion blur's reprojection, as the blur pass receives it frame by frame.</summary>
public sealed class MotionBlurTests
{
    private static (HeadlessHost host, Camera cam, FastMotionBlur blur) Make()
    {
        var host = new HeadlessHost();
        Camera cam;
        FastMotionBlur blur;
        using (host.World.Build())
        {
            var o = host.World.CreateObject("Main Camera");
            cam = o.AddComponent<Camera>();
            blur = o.AddComponent<FastMotionBlur>();
        }
        return (host, cam, blur);
    }

    private static bool NearIdentity(Matrix4x4 m)
    {
        var d = m - Matrix4x4.Identity;
        return new[] { d.M11, d.M12, d.M13, d.M14, d.M21, d.M22, d.M23, d.M24, d.M31, d.M32, d.M33, d.M34, d.M41, d.M42, d.M43, d.M44 }
            .All(v => MathF.Abs(v) < 1e-3f);
    }

    [Fact]
    public void A_still_camera_reprojects_onto_itself_from_the_first_frame_and_a_turn_moves_the_picture()
    {
        var (host, cam, blur) = Make();
        using var _ = host;
        host.Step();
        // the first frame has no last frame: it blurs nothing rather than reprojecting through zero
        var effect = blur.motionBlurMaterial;
        Assert.Contains(effect, cam.ImageEffects);
        Assert.True(NearIdentity(effect.CurrentToPrevious));
        host.Step(3);
        Assert.True(NearIdentity(effect.CurrentToPrevious));
        Assert.Equal(1f - blur.Distance, effect.Amount, 5);
        // a view that stands still has nothing to smear: the pass is skipped
        Assert.False(effect.Enabled);

        // a turn to the right: what is straight ahead now was right of the centre last frame
        cam.Transform.Rotation = Mathx.Euler(0f, 5f, 0f);
        host.Step();
        var centre = Vector4.Transform(new Vector4(0f, 0f, 0.5f, 1f), effect.CurrentToPrevious);
        Assert.True(centre.X / centre.W > 0.05f);
        Assert.True(effect.Enabled);
        host.Step();
        Assert.True(NearIdentity(effect.CurrentToPrevious));
        Assert.False(effect.Enabled);

        // a turn too small to move any point a quarter of a pixel blurs nothing either
        cam.Transform.Rotation = Mathx.Euler(0f, 5.001f, 0f);
        host.Step();
        Assert.False(effect.Enabled);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.2f, false)] // a slow turn (the quarter points move half as far again): not to be seen
    [InlineData(3f, true)]
    [InlineData(12f, true)]
    public void Only_a_turn_that_moves_the_picture_past_two_pixels_a_frame_is_blurred(float middlePixels, bool blurred)
    {
        var (host, cam, blur) = Make();
        using var _ = host;
        host.Step(2);
        // the turn that carries the picture's middle that many pixels sideways
        float tanHalf = MathF.Tan(cam.FieldOfView * Mathx.Deg2Rad * 0.5f) * cam.Aspect;
        float degrees = MathF.Atan(2f * middlePixels / cam.PixelWidth * tanHalf) * Mathx.Rad2Deg;
        cam.Transform.Rotation = Mathx.Euler(0f, degrees, 0f);
        host.Step();
        Assert.Equal(blurred, blur.motionBlurMaterial.Enabled);
    }

    [Fact]
    public void The_blur_is_off_in_the_scope_and_when_switched_off_in_the_options()
    {
        var (host, cam, blur) = Make();
        using var _ = host;
        WeaponBehavior weapon;
        using (host.World.Build()) weapon = host.World.CreateObject("Rifle").AddComponent<WeaponBehavior>();
        // the camera keeps turning, so only the scope and the switch can turn the blur off
        float yaw = 0f;
        void Turn() { yaw += 3f; cam.Transform.Rotation = Mathx.Euler(0f, yaw, 0f); host.Step(); }
        Turn(); Turn();
        Assert.True(blur.motionBlurMaterial.Enabled);
        weapon.isZoomed = true;
        Turn();
        Assert.False(blur.motionBlurMaterial.Enabled);
        weapon.isZoomed = false;
        host.World.Settings.SetInt(FastMotionBlur.SettingKey, 0);
        Turn();
        Assert.False(blur.motionBlurMaterial.Enabled);
    }

    [Theory]
    [InlineData(1440, 810, 4, 360, 202)]
    [InlineData(1280, 720, 4, 320, 180)]
    [InlineData(1365, 767, 3, 455, 255)]
    [InlineData(3, 3, 4, 1, 1)]
    public void The_blurred_copy_is_the_screen_divided_by_the_filter(int w, int h, int filter, int cw, int ch)
    {
        var e = new MotionBlurImageEffect { Downsample = filter };
        Assert.Equal((cw, ch), e.CopySize(w, h));
    }
}
