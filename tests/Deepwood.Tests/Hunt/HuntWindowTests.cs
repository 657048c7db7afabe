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
    public void The_forest_opens_on_its_intro_with_sky_above_and_ground_and_trees_below()
    {
        string png = Path.Combine(temp, "forest.png");
        var r = DesktopProgram.Run(new[] { "--scene", "DeepForestFogy", "--screenshot", png, "--frames", "40", "--data-dir", Path.Combine(temp, "data") });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}");
        var img = PngImage.Load(png);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        Assert.True(img.BrightnessDeviation() > 10.0, $"the picture is nearly flat (deviation {img.BrightnessDeviation():F1})");
        // sky or fog at the top (just below the compass bar), the forest floor at the bottom: greener than it is blue, and darker than the sky
        var top = img.Mean(700, 110, 20);
        var bottom = img.Mean(640, 650, 30);
        Assert.True(top.B > top.R, $"sky {top}");
        Assert.True(bottom.G > bottom.B + 10, $"ground {bottom}");
        Assert.True(bottom.R + bottom.G + bottom.B < top.R + top.G + top.B, $"ground {bottom} against sky {top}");
    }
}
