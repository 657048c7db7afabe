using System.Text.RegularExpressions;
using Deepwood.Autoplay;

namespace Deepwood.Tests.Autoplay;

/// <summary>The bot plays whole hunts headless, from the main menu to the results panel.</summary>
public class BotHuntTests
{
    private static readonly Regex Line = new(@"^hunt: level=TrialOfHunter:1 seed=1 outcome=(win|loss) shots=(\d+) hits=(\d+) organ_hits=(\d+) seconds=\d+\.\d$");

    /// <summary>One hunt of a level played headless with seed 1: the line the bot writes for it.</summary>
    private static string Hunt(string mode, int level, out AutoplayDriver driver)
    {
        var output = new StringWriter();
        driver = Deepwood.Autoplay.Autoplay.RunHeadless(mode, level, seed: 1, hunts: 1, output);
        return output.ToString().Trim();
    }

    [Fact]
    public void The_bot_wins_the_first_trial_hunt_with_the_starting_rifle_and_the_same_seed_plays_it_again_alike()
    {
        string line = Hunt("TrialOfHunter", 1, out var driver);
        Assert.True(driver.Done);
        Assert.Equal(0, driver.Exceptions);
        var m = Line.Match(line);
        Assert.True(m.Success, line);
        Assert.Equal("win", m.Groups[1].Value);
        int shots = int.Parse(m.Groups[2].Value), hits = int.Parse(m.Groups[3].Value);
        Assert.InRange(shots, 1, 10);
        Assert.InRange(hits, 1, shots);

        Assert.Equal(line, Hunt("TrialOfHunter", 1, out _));
    }

    [Fact]
    public void The_bot_stands_its_ground_against_the_first_instincts_wolves_and_wins()
    {
        // the wolves come at the hide: the bot turns on each as it closes and drops it
        string line = Hunt("HunterInstincts", 1, out var driver);
        Assert.Equal(0, driver.Exceptions);
        Assert.Matches(@"^hunt: level=HunterInstincts:1 seed=1 outcome=win shots=\d+ hits=[1-9]\d* organ_hits=\d+ seconds=\d+\.\d$", line);
    }

    [Fact]
    public void Through_a_thermal_sight_the_bot_switches_thermal_on_and_aims_for_the_glow_it_sees()
    {
        // the second instincts hunt takes the Awm, whose sight has thermal vision: the gazelles' hearts glow
        string line = Hunt("HunterInstincts", 2, out var driver);
        Assert.Equal(0, driver.Exceptions);
        var m = Regex.Match(line, @"^hunt: level=HunterInstincts:2 seed=1 outcome=win shots=(\d+) hits=(\d+) organ_hits=(\d+) seconds=\d+\.\d$");
        Assert.True(m.Success, line);
        Assert.InRange(int.Parse(m.Groups[3].Value), 1, int.Parse(m.Groups[2].Value));
    }

    [Theory]
    [InlineData("Trial:3", "TrialOfHunter", 3)]
    [InlineData("trialofhunter:12", "TrialOfHunter", 12)]
    [InlineData("Instincts:1", "HunterInstincts", 1)]
    [InlineData("HunterInstincts:2", "HunterInstincts", 2)]
    public void Levels_are_named_mode_colon_number(string text, string mode, int level)
    {
        Assert.True(LevelNames.TryParse(text, out string m, out int n, out _));
        Assert.Equal(mode, m);
        Assert.Equal(level, n);
        Assert.Equal($"{mode}:{level}", LevelNames.Format(m, n));
    }

    [Theory]
    [InlineData("Trial")]
    [InlineData("Trial:0")]
    [InlineData("Safari:1")]
    [InlineData(":2")]
    public void A_level_that_is_not_mode_colon_number_is_refused_with_a_message(string text)
    {
        Assert.False(LevelNames.TryParse(text, out _, out _, out string error));
        Assert.Contains("--level", error);
    }
}
