using Deepwood.Tests.Desktop;

namespace Deepwood.Tests.Hunt;

/// <summary>The hunting forest in the real window, started as a player would with --scene.</summary>
public sealed class HuntWindowTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("deepwood-hunt-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void The_forest_opens_on_its_intro_in_a_lit_and_varied_picture()
    {
        string png = Path.Combine(temp, "forest.png");
        // a seed, so the intro's random shot is the same one every run (one with ground and sky in it);
        // 90 frames, so the fade in from the loading card is over however fast the machine draws them
        var r = DesktopProgram.Run(new[] { "--scene", "DeepForestFogy", "--seed", "2", "--screenshot", png, "--frames", "90", "--data-dir", Path.Combine(temp, "data") });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}");
        var img = PngImage.Load(png);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        Assert.True(img.BrightnessDeviation() > 10.0, $"the picture is nearly flat (deviation {img.BrightnessDeviation():F1})");
        // the intro's shot is drawn at random (hillside, lake or sky may fill the frame): it is lit, not the fade's black
        var middle = img.Mean(640, 360, 200);
        Assert.True(middle.R + middle.G + middle.B > 150, $"the picture is dark ({middle})");
    }
}
