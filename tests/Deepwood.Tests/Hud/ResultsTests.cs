/*
 * Plays hunts to a win or a loss and checks the money, stored progress, result texts, analytics
 * events and the scene each button leads to. Hunt builds a fixture with known prices; enough Kill
 * calls win it, and EnableGameLooseConstraits loses it. Stepping the host then brings up the panel
 * and runs its tally, after which Click presses a button and Loaded checks the scene that follows.
 * Each test owns and disposes its fixture, but WeaponBehavior.canPlaySound is static, so tests
 * that check it set it first.
 */
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Hud;

/// <summary>The win and loss panels: what they pay and store, the counting tally, and where their buttons lead.</summary>
public sealed class ResultsTests
{
    /// <summary>
    /// The price list is replaced whole, so sums in the tests rest on three prices only: head 10,
    /// liver 5, heart 15. The reward is set while the fixture is being built. The caller disposes
    /// the result.
    /// </summary>
    private static HudFixture Hunt(int reward = 100, int levelNo = 3, int targets = 2)
    {
        var f = new HudFixture(targetCount: targets, levelNo: levelNo, shape: l => l.missionReward = reward);
        f.Content.gameStats.killPoints.Clear();
        f.Content.gameStats.killPoints.Add(new KillPoints(BodyPart.head, 10));
        f.Content.gameStats.killPoints.Add(new KillPoints(BodyPart.liver, 5));
        f.Content.gameStats.killPoints.Add(new KillPoints(BodyPart.heart, 15));
        return f;
    }

    /// <summary>What each counter showed, frame by frame, with its resting zero and repeats left out.</summary>
    private static string[] Watch(HudFixture f, int frames, params string[] texts)
    {
        // Each text is sampled once after each frame, so a value that came and went within a frame
        // would be missed. Samples of 0, 0, 10, 10, 20 give "10 20".
        var seen = new List<string>[texts.Length];
        for (int k = 0; k < texts.Length; k++) seen[k] = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            f.Host.Step();
            for (int k = 0; k < texts.Length; k++)
            {
                var v = f.Host.FindText(texts[k]);
                // Only the last kept value is compared, so a counter that ran back to an earlier
                // number would show up as an extra entry.
                if (v != "0" && (seen[k].Count == 0 || seen[k][^1] != v)) seen[k].Add(v);
            }
        }
        return Array.ConvertAll(seen, l => string.Join(" ", l));
    }

    [Fact]
    public void A_win_shows_its_panel_three_seconds_on_stores_the_reward_at_once_and_counts_it_up()
    {
        using var f = Hunt(reward: 100);
        // Special hits are entered here, apart from the kills: heart 15 and head 10 make 25. The
        // heart kill below adds no second one, as the count "x 1" further down shows.
        f.Manager.SetPoints(BodyPart.heart);
        f.Manager.SetPoints(BodyPart.head);
        f.Kill();
        f.Kill(BodyPart.heart);
        // Read after the last kill but before any frame runs, so the payment made during the steps
        // shows as a difference: 100 reward and 25 for special hits.
        int cash = f.Cash;
        f.Host.StepSeconds(2.9f);
        Assert.False(f.Hud.winGamePanel.ActiveSelf);
        f.Host.RunUntil("the win panel", () => f.Hud.winGamePanel.ActiveSelf, 30);
        Assert.False(f.World.Input.CursorLocked); // free for the panel's buttons

        // paid, unlocked and counted before the panel's first picture
        Assert.Equal(cash + 125, f.Cash);
        // The saved progress is checked before Watch runs a single frame of the tally, which shows
        // that leaving the panel early would lose nothing.
        Assert.True(f.LevelRecord.nextLevel.isUnlockded());
        Assert.Equal(2, f.World.Settings.GetInt(SettingsKeys.EnemiesKilled));

        var panel = f.Hud.winGamePanel.GetComponent<WinGamePanel>();
        // Counters move by 10 and the last move is cut to what is left: 25 shows 10, 20, 25, and
        // 125 ends 110, 120, 125. 80 frames cover the longest of them.
        var seen = Watch(f, 80, "Mission Reward Text", "Special Shots Cash Text", "Total Reward Text");
        Assert.True(panel.TallyDone);
        Assert.Equal("10 20 30 40 50 60 70 80 90 100", seen[0]);
        Assert.Equal("10 20 25", seen[1]);
        Assert.Equal("10 20 30 40 50 60 70 80 90 100 110 120 125", seen[2]);
        Assert.Equal("125", f.Host.FindText("Total Reward Text"));
        Assert.Equal("x 15", f.Host.FindText("Heart Shot Cash"));
        Assert.Equal("x 1", f.Host.FindText("Heart Shot Count"));
        Assert.Equal("x 0", f.Host.FindText("Lung Shot Count"));
        // The level's own species name is swapped for Deer, so the expected line need not follow
        // the level's data.
        Assert.Equal("Kill 2 Deer", f.Host.FindText("Total Enemies Killed").Replace(f.LevelRecord.animalName.ToString(), "Deer"));
        Assert.Equal(cash + 125, f.Cash); // the tally shows what was paid; it pays nothing more
        // Event names end in the level number, here the 3 that Hunt uses by default.
        Assert.True(f.World.Analytics.WasSent("LevelCompleteted :3"));
        Assert.False(panel.rewardedVideoButton.ActiveSelf); // no ad service here
        Assert.False(panel.mainMenueButton.ActiveSelf); // the menu button comes from level 8 on
    }

    [Fact]
    public void Next_leads_to_the_next_level_with_a_rifle_the_player_owns()
    {
        using var f = Hunt();
        f.Kill();
        f.Kill();
        // Three seconds bring up the panel, and the rest lets the tally run out before the button
        // is clicked.
        f.Host.StepSeconds(6f);
        // Set to true first, so that the false found after the click can only come from leaving
        // the hunt.
        WeaponBehavior.canPlaySound = true;
        var next = f.LevelRecord.nextLevel;
        Assert.True(f.Host.Click("Button-Next"));
        Assert.Same(next, f.Content.menueStats.selectedLevel);
        Assert.False(WeaponBehavior.canPlaySound);
        Assert.True(f.World.Analytics.WasSent("ToMainMenueFromLevel :3"));
        // The scene to load is named by the next level's environment, so it is worked out from the
        // record and not written out here.
        f.Loaded(next.missionEnvironment.ToString());
    }

    [Fact]
    public void Next_after_the_last_level_of_a_chain_goes_back_to_the_menu()
    {
        using var f = Hunt();
        // The chain is cut before the kills, so the win itself, which otherwise unlocks the next
        // level, also has to cope with there being none.
        f.LevelRecord.nextLevel = null;
        f.Kill();
        f.Kill();
        f.Host.StepSeconds(6f);
        Assert.True(f.Host.Click("Button-Next"));
        f.Loaded("MainMenue");
    }

    [Theory]
    [InlineData(true, 1)]   // a win completes its level, once
    [InlineData(false, 0)]  // a loss is no completion
    public void Only_a_won_hunt_reports_its_level_completed(bool win, int reports)
    {
        using var f = Hunt();
        // Two kills match the default of two targets and win the hunt; the loss is called directly
        // and needs no shot.
        if (win) { f.Kill(); f.Kill(); }
        else f.Manager.EnableGameLooseConstraits();
        // Much longer than the panel and tally need, so a report sent again later would be counted
        // too.
        f.Host.StepSeconds(12f);
        Assert.True((win ? f.Hud.winGamePanel : f.Hud.looseGamePanel).ActiveSelf);
        Assert.Equal(reports, f.World.Analytics.Recent.Count(e => e.Name == "LevelCompleteted :3"));
        // The first count takes the exact name and this one any level's completion. Both being
        // equal shows that no other level was reported.
        Assert.Equal(reports, f.World.Analytics.Recent.Count(e => e.Name.StartsWith("LevelCompleteted", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_loss_pays_only_the_special_hits_and_unlocks_nothing()
    {
        using var f = Hunt();
        int cash = f.Cash;
        // The next level may be open already, so its state is noted and compared afterwards rather
        // than expected to be locked.
        bool unlocked = f.LevelRecord.nextLevel.isUnlockded();
        f.Manager.EnableGameLooseConstraits();
        // The limit is generous because only the outcome matters here, not the moment at which the
        // panel appears.
        f.Host.RunUntil("the lose panel", () => f.Hud.looseGamePanel.ActiveSelf, 400);
        Assert.Equal(cash, f.Cash);
        // Gives the tally time to count, so the zeros below are its results and not just its
        // resting texts.
        f.Host.StepSeconds(1f);
        Assert.Equal("0", f.Host.FindText("Total Reward Text"));
        Assert.Equal("0", f.Host.FindText("Special Shots Cash Text"));
        Assert.Equal(unlocked, f.LevelRecord.nextLevel.isUnlockded());
        Assert.Equal(0, f.World.Settings.GetInt(SettingsKeys.EnemiesKilled));

        WeaponBehavior.canPlaySound = true;
        Assert.True(f.Host.Click("Button-Retry"));
        Assert.False(WeaponBehavior.canPlaySound);
        Assert.True(f.World.Analytics.WasSent("LevelRetry :3"));
        // Retry loads the scene of the same hunt again, not the next level's.
        f.Loaded("DeepForestFogy");
    }

    [Theory]
    [InlineData(AnimalsNames.Wolf, 2, "Kill 2 Wolves")]
    [InlineData(AnimalsNames.Wolf, 1, "Kill 1 Wolf")]
    [InlineData(AnimalsNames.Deer, 3, "Kill 3 Deer")]
    [InlineData(AnimalsNames.Gazale, 2, "Kill 2 Gazelles")]
    [InlineData(AnimalsNames.Gazale, 1, "Kill 1 Gazelle")]
    [InlineData(AnimalsNames.Buffalo, 4, "Kill 4 Buffalo")]
    [InlineData(AnimalsNames.Bear, 2, "Kill 2 Bears")]
    [InlineData(AnimalsNames.Tiger, 2, "Kill 2 Tigers")]
    [InlineData(AnimalsNames.Cheetah, 2, "Kill 2 Cheetahs")]
    public void The_results_name_the_quarry_in_the_plural_when_there_are_more_than_one(AnimalsNames species, int targets, string line)
    {
        using var f = new HudFixture(targetCount: targets, shape: l => l.animalName = species);
        // A loss is enough, because the line names the number of targets set and not the kills
        // made: nothing is shot, yet two wolves give "Kill 2 Wolves".
        f.Manager.EnableGameLooseConstraits();
        f.Host.RunUntil("the lose panel", () => f.Hud.looseGamePanel.ActiveSelf, 400);
        // The line stays empty until the tally reaches it, so the text itself serves as the signal
        // to go on.
        f.Host.RunUntil("the tally's end", () => f.Host.FindText("Total Enemies Killed") != "", 400);
        Assert.Equal(line, f.Host.FindText("Total Enemies Killed"));
    }

    [Fact]
    public void The_upgrade_suggestion_opens_the_menu_on_the_rifle_upgrades()
    {
        using var f = Hunt();
        f.Manager.SetPoints(BodyPart.liver);
        int cash = f.Cash;
        f.Manager.EnableGameLooseConstraits();
        f.Host.StepSeconds(4f);
        // A lost hunt still pays its special hits: one liver hit is worth 5, and the mission
        // reward of 100 is left out.
        Assert.Equal(cash + 5, f.Cash);
        Assert.True(f.Host.Click("Button-Upgrade"));
        // The suggestion goes into the settings, which outlast the change of scene, so the menu
        // can read it once it is loaded.
        Assert.Equal(1, f.World.Settings.GetInt(SettingsKeys.SuggestedWeaponUpgrade));
        f.Loaded("MainMenue");
    }

    [Fact]
    public void At_level_eight_the_rate_prompt_holds_the_tally_until_answered_and_the_menu_button_shows()
    {
        using var f = Hunt(levelNo: 8);
        f.Hud.rateUsAddress = "https://example.com/deepwood";
        f.Kill();
        f.Kill();
        // Just past the three seconds at which the panel opens, so the prompt is caught as it
        // comes up.
        f.Host.StepSeconds(3.1f);
        var panel = f.Hud.winGamePanel.GetComponent<WinGamePanel>();
        Assert.True(f.Hud.rateUsPanel.ActiveSelf);
        f.Host.StepSeconds(2f);
        // Two seconds would be time enough to get the tally going, so a text still at 0 shows that
        // it is held and not merely slow.
        Assert.False(panel.TallyDone);
        Assert.Equal("0", f.Host.FindText("Mission Reward Text"));
        var rt = f.Host.FindRect("Button-Later");
        Assert.NotNull(rt);
        // If the click misses, the failure message names the object that lies under the button's
        // centre, or "nothing".
        Assert.True(f.Host.Click("Button-Later"), f.World.UI.Raycast(rt.GetScreenCenter())?.SceneObject.Name ?? "nothing");
        f.Host.StepSeconds(1.5f);
        Assert.True(panel.TallyDone);
        Assert.True(panel.mainMenueButton.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true, WeaponName.AS50)]     // the next level's rifle is owned: it is taken
    [InlineData(false, WeaponName.Kar98)]   // not owned: the last owned rifle other than the Scar
    public void The_next_level_gets_a_rifle_the_player_owns(bool ownsRequired, WeaponName expected)
    {
        using var f = Hunt();
        var next = f.LevelRecord.nextLevel;
        next.requiredWeapon = WeaponName.AS50;
        // Free rifles would count as owned, so the flag is cleared on all of them and ownership
        // comes from the purchases below alone.
        foreach (var g in f.Content.guns) g.isFree = false;
        if (ownsRequired) f.Content.FindGun(WeaponName.AS50).PurchaseGun();
        f.Content.FindGun(WeaponName.Kar98).PurchaseGun();
        // The Scar is owned in both cases and must not be picked in either, though it is bought
        // last.
        f.Content.FindGun(WeaponName.Scar).PurchaseGun();
        var panel = f.Hud.winGamePanel.GetComponent<WinGamePanel>();
        // Called directly, without a win, since the choice depends only on the next level and the
        // rifles owned.
        panel.AutoSelectGunForNextMission();
        Assert.Equal(expected, f.Content.menueStats.selectedGun.weaponName);
    }

    [Fact]
    public void Owning_only_the_Scar_keeps_the_rifle_chosen_before()
    {
        using var f = Hunt();
        f.LevelRecord.nextLevel.requiredWeapon = WeaponName.AS50;
        // With nothing free and only the Scar bought, neither the required AS50 nor the fallback
        // finds a rifle, so the selection must stay as it was.
        foreach (var g in f.Content.guns) g.isFree = false;
        f.Content.FindGun(WeaponName.Scar).PurchaseGun();
        var before = f.Content.menueStats.selectedGun;
        f.Hud.winGamePanel.GetComponent<WinGamePanel>().AutoSelectGunForNextMission();
        Assert.Same(before, f.Content.menueStats.selectedGun);
    }

    [Fact]
    public void The_rewarded_video_pays_twice_the_mission_reward_once()
    {
        using var f = Hunt(reward: 100);
        f.Kill();
        f.Kill();
        f.Host.StepSeconds(6f);
        // Read after the win has been paid, so the difference is the video's payment alone: 2
        // times 100, on top of the 100 already received.
        int cash = f.Cash;
        var panel = f.Hud.winGamePanel.GetComponent<WinGamePanel>();
        panel.DoubleRewarded();
        // The second call must change nothing, otherwise the wallet would be up by 400.
        panel.DoubleRewarded();
        Assert.Equal(cash + 200, f.Cash);
        Assert.Equal("200", f.Host.FindText("Total Reward Text"));
    }

    [Fact]
    public void A_full_wallet_stays_full_through_a_won_hunt_and_its_doubled_reward()
    {
        // The reward is 647 below the largest int, so doubling it would go past the range, as
        // would adding any of it to the full wallet. Sums have to stop at 2147483647 instead of
        // wrapping to a negative number.
        using var f = Hunt(reward: 2147483000);
        f.World.Settings.SetInt(SettingsKeys.PlayerCash, int.MaxValue);
        f.Manager.SetPoints(BodyPart.heart);
        f.Kill();
        f.Kill();
        f.Host.StepSeconds(6f);
        Assert.Equal(int.MaxValue, f.Cash);
        f.Hud.winGamePanel.GetComponent<WinGamePanel>().DoubleRewarded();
        Assert.Equal(int.MaxValue, f.Cash);
        Assert.Equal("2147483647", f.Host.FindText("Total Reward Text"));
    }

    [Fact]
    public void With_an_ad_service_the_win_offers_the_rewarded_video_and_the_tally_waits_behind_the_interstitial()
    {
        using var f = Hunt();
        // The controller has to exist before the win, since the panel decides on showing the video
        // button when it opens.
        var ads = AdsController.GetOrCreate(f.World);
        try
        {
            f.Kill();
            f.Kill();
            f.Host.RunUntil("the win panel", () => f.Hud.winGamePanel.ActiveSelf, 400);
            var panel = f.Hud.winGamePanel.GetComponent<WinGamePanel>();
            Assert.True(panel.rewardedVideoButton.ActiveSelf);
            // Without ads the tally would be counting by now; here it still rests at 0 and
            // finishes only later.
            f.Host.StepSeconds(1.4f);
            Assert.Equal("0", f.Host.FindText("Mission Reward Text"));
            f.Host.RunUntil("the tally's end", () => panel.TallyDone, 400);
        }
        finally
        {
            f.World.Destroy(ads.SceneObject);
            // A step after the destroy lets the world carry it out before the fixture is disposed.
            f.Host.Step();
        }
    }
}
