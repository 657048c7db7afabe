/*
 * Starts the built desktop program through DesktopProgram.Run and judges it from outside, by exit
 * code, printed text, log and screenshots. The picture tests go through Screenshot, which renders
 * one named scene to a PNG, and then compare mean colours at fixed points of the 1280x720 picture.
 * The others check the command line, the content check, the frame cap and what happens when no
 * window can be opened. The exit codes expected are 0 for success, 1 for no display or window, 2
 * for a bad command line and 3 for broken content.
 */
namespace Deepwood.Tests.Desktop;

/// <summary>The desktop program started as a player would start it. One class, so the windows open one after another.</summary>
public sealed class DesktopProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has a folder of its own, and
    /// settings or pictures of one never reach another.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("deepwood-window-").FullName;

    public void Dispose()
    {
        // A file that is still held must not turn a passed test into a failure, so the folder may
        // then stay behind.
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Renders a scene for 30 frames and loads the picture the program wrote. It fails here, with
    /// the program's own output in the message, if the run failed or left no file. Calls within one
    /// test share the data folder, but each scene has its own PNG.
    /// </summary>
    private PngImage Screenshot(string scene)
    {
        string png = Path.Combine(temp, scene + ".png");
        // the picture of the scene itself, without the ad strips over it
        var args = new List<string> { "--screenshot", png, "--frames", "30", "--data-dir", Path.Combine(temp, "data"), "--ads", "off" };
        // Without a scene name the option is left out and the program chooses where to start; the
        // file is then called just ".png".
        if (scene != null) { args.Add("--scene"); args.Add(scene); }
        var r = DesktopProgram.Run(args);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}");
        Assert.True(File.Exists(png), "no screenshot was written");
        return PngImage.Load(png);
    }

    [WindowFact]
    public void The_title_screen_opens_a_1280x720_window_with_a_picture_in_it()
    {
        var img = Screenshot("MainMenue");
        Assert.Equal((1280, 720), (img.Width, img.Height));
        // A picture of one colour has a deviation of 0, so this catches a window that opened but
        // drew nothing.
        Assert.True(img.BrightnessDeviation() > 12.0, $"the picture is nearly flat (deviation {img.BrightnessDeviation():F1})");
        // sky at the top, greener ground lower down (on a first launch the policy panel dims the picture)
        var sky = img.Mean(640, 40, 20);
        var ground = img.Mean(90, 470, 20);
        // Channels are compared with each other, not with fixed values, because the policy panel
        // may darken the whole picture.
        Assert.True(sky.B > sky.R + 12, $"sky {sky}");
        Assert.True(ground.G > ground.B + 8, $"ground {ground}");
        // the user's own data folder was not touched: the one given was used
        Assert.True(Directory.Exists(Path.Combine(temp, "data")));
    }

    [WindowFact]
    public void The_picture_is_not_mirrored_and_the_overlay_camera_draws_on_top()
    {
        var img = Screenshot("RenderCheck");
        // the red box stands at +X (right), the blue one at -X (left), the green ball above
        var right = img.Mean(827, 360, 12);
        var left = img.Mean(453, 360, 12);
        var above = img.Mean(640, 190, 10);
        // Both points lie 187 pixels from the middle column, 640, so a mirrored picture would swap
        // the boxes and fail both checks.
        Assert.True(right.R > right.B + 80, $"right {right}");
        Assert.True(left.B > left.R + 80, $"left {left}");
        Assert.True(above.G > above.R + 60 && above.G > above.B + 60, $"above {above}");
        // the weapon camera's yellow block, bottom right, over the ground
        var block = img.Mean(915, 530, 10);
        // Yellow is strong red and green with little blue; ground showing through in place of the
        // block would not pass all three limits.
        Assert.True(block.R > 180 && block.G > 160 && block.B < 90, $"weapon block {block}");
        // a full-screen shader pass (a vignette) darkens the corners of the finished picture
        var corner = img.Mean(12, 12, 8);
        var top = img.Mean(640, 12, 8);
        // Both points are 12 pixels below the top edge, so a change of sky colour with height does
        // not enter the comparison. The corner must have less than half the brightness of the
        // middle.
        Assert.True(corner.R + corner.G + corner.B < 0.5f * (top.R + top.G + top.B), $"corner {corner} against top {top}");
    }

    [WindowFact]
    public void Thermal_vision_shows_only_the_hot_box_bright_in_the_iron_palette()
    {
        var img = Screenshot("RenderCheckThermal");
        var hot = img.Mean(840, 360, 12);
        var cold = img.Mean(453, 360, 12);
        var sky = img.Mean(640, 40, 20);
        Assert.True(hot.R > 220 && hot.G > 170, $"hot box {hot}");
        // The cold box must be dark but still tinted, with blue above green; the sky below must be
        // nearly black, under 20 of a possible 765.
        Assert.True(cold.R + cold.G + cold.B < 150 && cold.B > cold.G, $"cold box should be dark purple {cold}");
        Assert.True(sky.R + sky.G + sky.B < 20, $"sky should be black {sky}");
    }

    [WindowFact]
    public void Through_the_scope_the_view_fills_the_lens_in_daylight_and_in_thermal_vision_and_the_tube_is_black()
    {
        // Both scenes are read at the same points, so the lens must sit in the same place with and
        // without thermal vision.
        foreach (var scene in new[] { "ScopeCheck", "ScopeCheckThermal" })
        {
            bool thermal = scene.EndsWith("Thermal", StringComparison.Ordinal);
            var img = Screenshot(scene);
            // the tube round the lens: beside it, above it, in the corners
            foreach (var (x, y) in new[] { (100, 100), (640, 8), (1200, 650), (200, 360) })
            {
                var tube = img.Mean(x, y, 4);
                // The three channels together must stay under 6 of 765, which leaves room only for
                // rounding or a trace of noise.
                Assert.True(tube.R + tube.G + tube.B < 6, $"{scene}: the tube at {x},{y} is {tube}, not black");
            }
            // the meadow on both sides of the lens's lower half, and the deer under the crosshair in the middle
            var meadowLeft = img.Mean(500, 560, 4);
            // This point and the left one are each 140 pixels from the middle, so a view filling
            // only one side of the lens fails.
            var meadowRight = img.Mean(780, 560, 4);
            var deer = img.Mean(640, 364, 4);
            if (thermal)
            {
                // cold ground dark purple, the deer hot orange
                foreach (var m in new[] { meadowLeft, meadowRight })
                    Assert.True(m.B > m.G + 20 && m.R + m.G + m.B < 110, $"{scene}: the meadow {m} is not cold");
                // The same spot is judged by palette here and by natural colour in the other
                // branch: orange needs red high, green in between and blue low.
                Assert.True(deer.R > 170 && deer.G > 70 && deer.B < 60, $"{scene}: the deer {deer} is not hot");
            }
            else
            {
                foreach (var m in new[] { meadowLeft, meadowRight })
                    Assert.True(m.G > m.B + 30 && m.G > 100 && m.G < 200, $"{scene}: the meadow {m} is not green grass");
                Assert.True(deer.R > deer.G + 20 && deer.R > deer.B + 30, $"{scene}: the deer {deer} is not brown");
            }
        }
    }

    [WindowFact]
    public void After_a_fast_turn_a_slowly_drifting_view_is_as_sharp_as_one_that_only_drifted()
    {
        var still = Screenshot("BlurCheckStill");
        var after = Screenshot("BlurCheckAfterTurn");
        // the boxes, the ball and the ground round them (the smoke in the middle drifts on its own)
        double worst = 0.0;
        foreach (var (x, y) in new[] { (453, 360), (827, 360), (640, 190), (380, 330), (900, 330), (560, 250), (720, 250), (300, 500), (980, 500) })
        {
            var a = still.Mean(x, y, 10);
            var b = after.Mean(x, y, 10);
            // The largest difference is kept, not the average, so blur left at one point can't be
            // hidden by eight clean ones. Differences of 5, 4 and 4 add up to 13 and fail.
            worst = Math.Max(worst, Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B));
        }
        Assert.True(worst < 12.0, $"the picture after the turn still differs from the one that only drifted by {worst:F1} somewhere: the blur of the turn stayed");
    }

    [LinuxFact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_1()
    {
        var r = DesktopProgram.Run(new[] { "--data-dir", Path.Combine(temp, "data") }, withoutDisplay: true, timeoutSeconds: 60);
        Assert.Equal(1, r.ExitCode);
        // Both streams are joined and compared whole, so one extra line in either of them fails
        // the test.
        Assert.Equal("no display: run it in a desktop session or under xvfb-run", (r.Output + r.Errors).Trim());
    }

    [LinuxTheory]
    [InlineData("DISPLAY", ":4917")]              // a server that is not running
    [InlineData("WAYLAND_DISPLAY", "wayland-77")] // a Wayland session with no X bridge
    public void A_display_that_cannot_be_reached_is_said_in_one_line_and_exits_1(string variable, string value)
    {
        // Run first removes both display variables and then applies this dictionary, so the
        // program sees just the one variable under test. withoutDisplay also keeps xvfb-run and
        // its retries out of the way.
        var env = new Dictionary<string, string> { [variable] = value };
        var r = DesktopProgram.Run(new[] { "--data-dir", Path.Combine(temp, "data") }, withoutDisplay: true, timeoutSeconds: 60, environment: env);
        Assert.Equal(1, r.ExitCode);
        Assert.Equal("no display: run it in a desktop session or under xvfb-run", (r.Output + r.Errors).Trim());
    }

    [XvfbTheory]
    [InlineData(VanishingDisplay.Fault.GoneAfterTheCheck)]
    [InlineData(VanishingDisplay.Fault.CutWhileTheWindowOpens)]
    [InlineData(VanishingDisplay.Fault.NoOpenGl)]
    public void A_window_that_cannot_be_opened_after_the_display_check_is_said_in_one_line_and_exits_1(VanishingDisplay.Fault fault)
    {
        using var display = new VanishingDisplay(fault);
        // The program gets this display by name and is started directly, since xvfb-run would give
        // it a working one instead.
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        var r = DesktopProgram.Run(new[] { "--data-dir", Path.Combine(temp, "data"), "--scene", "RenderCheck", "--frames", "5" },
                                   withoutDisplay: true, timeoutSeconds: 60, environment: env);
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}");
        // Lines from the ALSA sound library depend on the machine and are dropped. Other lines may
        // come first, but the program's message must be the last.
        var lines = r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                             .Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).ToArray();
        Assert.Equal("deepwood: the window could not be opened", lines.LastOrDefault());
        Assert.DoesNotContain("no display", r.Errors); // the check itself found the display
    }

    [WindowFact]
    public void A_window_asked_larger_than_the_screen_opens_as_large_as_the_screen()
    {
        string png = Path.Combine(temp, "big.png");
        // This size is below the 16384x16384 limit tested further down, so it is not refused as a
        // bad option but reduced, with a note on the error stream.
        var r = DesktopProgram.Run(new[] { "--size", "6000x5000", "--scene", "RenderCheck", "--screenshot", png, "--frames", "3", "--data-dir", Path.Combine(temp, "data") });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}");
        Assert.Contains("6000x5000 is larger than the screen", r.Errors);
        var img = PngImage.Load(png);
        Assert.True(img.Width < 6000 && img.Height < 5000, $"{img.Width}x{img.Height}");
    }

    [Fact]
    public void The_help_lists_the_scenes_and_says_how_to_quit()
    {
        var r = DesktopProgram.Run(new[] { "--help" }, withoutDisplay: true, timeoutSeconds: 60);
        Assert.Equal(0, r.ExitCode);
        // Single demands exactly one such line. Its prefix is cut off and the rest split into
        // names.
        var scenes = r.Output.Split('\n').Single(l => l.StartsWith("scenes: ", StringComparison.Ordinal)).Trim()["scenes: ".Length..].Split(", ");
        // Ordinal order goes by character code, so the expected order does not change with the
        // machine's language.
        Assert.Equal(scenes.Order(StringComparer.Ordinal), scenes);
        // These names must be present; further scenes in the list do no harm.
        foreach (var name in new[] { "AnimalCheck", "AnimalCheckFar", "AnimalCheckThermal", "BoatCheck", "DeepForestFogy", "GamePlay-Forest",
                                     "HuntHitCheck", "HuntLostCheck", "HuntPausedCheck", "HuntWonCheck", "MainMenue", "SlowMoCheck", "SlowMoImpactCheck" })
            Assert.Contains(name, scenes);
        Assert.Contains("To quit: Esc on the main menu, then QUIT", r.Output);
        Assert.Contains("--check-content", r.Output);
    }

    [Fact]
    public void The_content_check_names_the_broken_file_and_field_and_exits_3_without_a_window()
    {
        string content = Path.Combine(temp, "content");
        // The content is copied with its subfolders, so the test can break the copy and leave the
        // shipped files as they are.
        foreach (var f in Directory.GetFiles(Deepwood.Game.GameContent.DefaultFolder, "*.json", SearchOption.AllDirectories))
        {
            string dest = Path.Combine(content, Path.GetRelativePath(Deepwood.Game.GameContent.DefaultFolder, f));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(f, dest);
        }
        // The untouched copy has to pass first; only then can the failures below be put down to
        // the changes made.
        var ok = DesktopProgram.Run(new[] { "--check-content", "--content-dir", content }, withoutDisplay: true, timeoutSeconds: 60);
        Assert.Equal(0, ok.ExitCode);
        var shipped = Deepwood.Game.GameContent.Load(Deepwood.Game.GameContent.DefaultFolder);
        int rifles = shipped.guns.Count, scopes = shipped.scopes.Count;
        // The counts come from loading the shipped content, so adding a rifle or level needs no
        // change here. One scope reads "1 scope, ", two read "2 scopes, ".
        Assert.StartsWith($"content ok: {shipped.levels.Count} levels, {rifles} rifles, {shipped.species.Count} species, {scopes} scope{(scopes == 1 ? "" : "s")}, ", ok.Output.Trim());

        File.Delete(Path.Combine(content, "species", "Tiger.json"));
        var noTiger = DesktopProgram.Run(new[] { "--check-content", "--content-dir", content }, withoutDisplay: true, timeoutSeconds: 60);
        Assert.Equal(3, noTiger.ExitCode);
        Assert.Contains("species: name: no species record for Tiger", noTiger.Output + noTiger.Errors);
        // The file is put back so that the next run meets a single fault, as its message is
        // compared whole.
        File.Copy(Path.Combine(Deepwood.Game.GameContent.DefaultFolder, "species", "Tiger.json"), Path.Combine(content, "species", "Tiger.json"));

        string awm = Path.Combine(content, "guns", "Awm.json");
        // The number is the largest an int can hold, so it parses but is no slot. The replacement
        // depends on the exact spacing in Awm.json: if the text is not found, nothing changes and
        // the exit code 3 expected below does not come.
        File.WriteAllText(awm, File.ReadAllText(awm).Replace("\"gunNo\": 1", "\"gunNo\": 2147483647"));
        var broken = DesktopProgram.Run(new[] { "--check-content", "--content-dir", content }, withoutDisplay: true, timeoutSeconds: 60);
        Assert.Equal(3, broken.ExitCode);
        // With 5 rifles, for example, the message must end in "the 5 rifles take slots 0 to 4".
        Assert.Equal($"deepwood: the game's content is broken: guns/Awm.json: gunNo: 2147483647 is no slot: the {rifles} rifles take slots 0 to {rifles - 1}",
                     (broken.Output + broken.Errors).Trim());
    }

    /// <summary>
    /// Each row gives the arguments, the exit code and a piece of the answer. For the unknown scene
    /// that piece is the name of a real one, so the refusal has to list what can be chosen.
    /// </summary>
    [Theory]
    [InlineData("--size 99999x99999", 2, "--size 99999x99999 is too large (at most 16384x16384)")]
    [InlineData("--version", 0, "Deepwood 0.1.0")]
    [InlineData("--size 12x", 2, "--size")]
    [InlineData("--frames 0", 2, "--frames")]
    [InlineData("--scene Nowhere", 2, "MainMenue")]
    [InlineData("--bogus", 2, "unknown option '--bogus'")]
    public void The_command_line_answers_without_opening_a_window(string args, int exit, string says)
    {
        // run with no display at all: none of these may need one
        var list = args.Split(' ').Concat(new[] { "--data-dir", Path.Combine(temp, "data") });
        var r = DesktopProgram.Run(list, withoutDisplay: true, timeoutSeconds: 60);
        Assert.Equal(exit, r.ExitCode);
        // The answer may come on either stream: help-like answers and refusals are not told apart
        // here.
        Assert.Contains(says, r.Output + r.Errors);
    }

    /// <summary>
    /// The name is passed as an argument of its own, since splitting one string on spaces, as the
    /// test above does, could not deliver a blank name intact.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t")]
    public void A_blank_screenshot_name_is_refused_at_start_in_one_line_with_exit_2(string name)
    {
        // refused before anything runs: no display is needed to hear it
        var r = DesktopProgram.Run(new[] { "--screenshot", name, "--frames", "3", "--data-dir", Path.Combine(temp, "data") }, withoutDisplay: true, timeoutSeconds: 60);
        Assert.Equal(2, r.ExitCode);
        Assert.Equal("deepwood: --screenshot needs a file name, not an empty one (see --help)", (r.Output + r.Errors).Trim());
    }

    [WindowTheory]
    // the stored frame cap, and what the closing frame-time line says of the pace
    [InlineData(0, "(not paced: no frame cap)")]
    [InlineData(30, "(paced to 30 fps)")]
    [InlineData(120, "(paced to 120 fps)")]
    public void The_frame_time_line_tells_the_pace_the_stored_frame_cap_really_set(int cap, string says)
    {
        string data = Path.Combine(temp, "cap" + cap);
        Directory.CreateDirectory(data);
        // The settings are written before the start, so the program reads the cap as a stored
        // choice. Ads are turned off here because no --ads option is given.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"ints\":{\"Options.FrameCap\":" + cap + ",\"Options.Ads\":0}}");
        var r = DesktopProgram.Run(new[] { "--frames", "12", "--log", "--data-dir", data });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}");
        // The log is read after the program has ended. It must hold exactly one closing line, and
        // its 12 frames match the --frames value above.
        var line = File.ReadAllLines(Path.Combine(data, "deepwood.log")).Single(l => l.Contains("frames: 12, median"));
        Assert.Contains(says, line);
    }
}
