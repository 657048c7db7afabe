using Deepwood.Game.Generation.Pictures;

namespace Deepwood.Tests.Desktop;

/// <summary>
/// What the desktop packages carry beside the program: the icon the game draws of itself, and the
/// Linux menu entry that names it. (The published folder itself is started by the CI's run.)
/// </summary>
public sealed class PackagingTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("deepwood-packaging-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    private static string Checkout => DesktopProgram.Checkout;

    [Theory]
    [InlineData(48)]
    [InlineData(128)]
    [InlineData(256)]
    public void The_packaged_icons_are_the_picture_the_game_draws_at_each_size(int size)
    {
        var kept = PngImage.Load(Path.Combine(Checkout, "packaging", "icons", $"deepwood-{size}.png"));
        var drawn = GameIcon.Paint(size);
        Assert.Equal((size, size), (kept.Width, kept.Height));
        // a change to the drawing is carried to the packages by: --make-icons packaging/icons
        Assert.True(drawn.Pixels.AsSpan().SequenceEqual(kept.Pixels), $"packaging/icons/deepwood-{size}.png is not what GameIcon draws: remake it with the program's --make-icons packaging/icons");
    }

    [Theory]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_tile_with_the_scope_ring_in_hunter_orange_and_clear_corners(int size)
    {
        var icon = GameIcon.Paint(size);
        byte Alpha(float fx, float fy) => icon.Pixels[(((int)(fy * size)) * size + (int)(fx * size)) * 4 + 3];
        (int R, int G, int B) Rgb(float fx, float fy)
        {
            int i = (((int)(fy * size)) * size + (int)(fx * size)) * 4;
            return (icon.Pixels[i], icon.Pixels[i + 1], icon.Pixels[i + 2]);
        }
        Assert.Equal(0, Alpha(0.005f, 0.005f));   // the tile's corners are rounded off
        Assert.Equal(0, Alpha(0.995f, 0.995f));
        Assert.Equal(255, Alpha(0.5f, 0.5f));
        // on the ring, halfway between the cross's arms
        var ring = Rgb(0.5f + 0.38f * 0.7071f, 0.5f + 0.38f * 0.7071f);
        Assert.True(ring.R > 200 && ring.G is > 70 and < 150 && ring.B < 60, $"the ring at {size} px is {ring}, not orange");
        // the stag stands white in the middle, below the cross
        var chest = Rgb(0.42f, 0.6f);
        Assert.True(chest.R > 230 && chest.G > 230 && chest.B > 230, $"the stag's body at {size} px is {chest}, not white");
    }

    [Fact]
    public void Make_icons_writes_each_size_without_a_window_and_says_so_when_it_cannot()
    {
        string folder = Path.Combine(temp, "icons", "new");
        var r = DesktopProgram.Run(new[] { "--make-icons", folder }, withoutDisplay: true, timeoutSeconds: 60);
        Assert.Equal(0, r.ExitCode);
        foreach (int size in GameIcon.Sizes)
        {
            var png = PngImage.Load(Path.Combine(folder, $"deepwood-{size}.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
            Assert.Contains($"deepwood-{size}.png", r.Output);
        }
        string blocked = Path.Combine(temp, "a-file");
        File.WriteAllText(blocked, "not a folder");
        var refused = DesktopProgram.Run(new[] { "--make-icons", blocked }, withoutDisplay: true, timeoutSeconds: 60);
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains($"deepwood: cannot write the icons into {blocked}", refused.Errors);
    }

    [Fact]
    public void The_menu_entry_starts_the_program_of_the_folder_with_its_icon()
    {
        var lines = File.ReadAllLines(Path.Combine(Checkout, "packaging", "linux", "deepwood.desktop"));
        Assert.Equal("[Desktop Entry]", lines[0]);
        var keys = lines.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("Deepwood", keys["Name"]);
        Assert.Equal("Deepwood.Desktop", keys["Exec"]);           // the published program's name
        Assert.Contains("Game", keys["Categories"].Split(';'));
        // the icon named is the one the install script puts in the icon theme
        Assert.Equal("deepwood", keys["Icon"]);
        string install = File.ReadAllText(Path.Combine(Checkout, "packaging", "linux", "install-desktop-entry.sh"));
        Assert.Contains("apps/deepwood.png", install);
        Assert.Contains("icons/deepwood-$s.png", install);
    }
}
