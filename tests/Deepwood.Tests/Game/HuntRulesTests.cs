/*
 * Checks the rules that decide a hunt: counting targets down, slow-motion bullets, escapes, bonus
 * points, the tutorial ending, and which of win or loss stands when both are triggered. Each test
 * builds a HuntFixture, which loads a small scene in a headless host, then calls the GameManager
 * directly or through Kill and PlayerDies. Time moves only when the test steps the host, after
 * which panels, outcome flags, settings and log lines are compared. The outcome flags and
 * component instances are static, so each fixture is disposed before another is built.
 */
using Deepwood.Game;

namespace Deepwood.Tests.Game;

/// <summary>
/// Delays are checked from both sides: after 2.9 s a panel must still be hidden, and 0.2 s later,
/// at 3.1 s, it must show. A rule whose delay moves by more than about a tenth of a second fails
/// one of the two checks.
/// </summary>
public class HuntRulesTests
{
    [Fact]
    public void A_single_target_hunt_starts_in_slow_motion_bullet_mode_and_shows_its_count()
    {
        using var f = new HuntFixture(targetCount: 1);
        Assert.Equal(1, f.Manager.enemyCount);
        Assert.Equal("1", f.Hud.enemyRemain.Value);
        // Slow motion belongs to the last remaining target, so a hunt with one target has it
        // before any kill.
        Assert.True(f.Weapon.slowBulletMode);
        Assert.Same(f.Manager, GameManager.instance);
    }

    [Fact]
    public void Three_targets_switch_slow_motion_on_at_the_second_kill_and_the_third_wins_three_seconds_later()
    {
        using var f = new HuntFixture(targetCount: 3);
        Assert.Equal(3, f.Manager.enemyCount);
        Assert.False(f.Weapon.slowBulletMode);

        // The count runs 3, 2, 1, 0: slow motion is still off at 2 and comes on at 1.
        f.Kill();
        Assert.False(f.Weapon.slowBulletMode);
        f.Kill();
        Assert.True(f.Weapon.slowBulletMode);
        Assert.Equal("1", f.Hud.enemyRemain.Value);

        f.Kill(BodyPart.head);
        // The win flag is set at the moment of the kill; only the panel waits three seconds.
        Assert.True(GameManager.isGameWin);
        Assert.Equal("0", f.Hud.enemyRemain.Value);
        f.Host.StepSeconds(2.9f);
        Assert.False(f.WinShown);
        f.Host.StepSeconds(0.2f);
        Assert.True(f.WinShown);
        Assert.False(f.LossShown);
        Assert.False(f.Hud.ammoText.SceneObject.ActiveSelf);

        // a kill past the last changes nothing but still refreshes the HUD
        f.Hud.enemyRemain.Value = "stale";
        f.Kill();
        // The count stops at 0 instead of going to -1. The HUD already read "0" before, so only
        // the overwritten text can show that it was written again.
        Assert.Equal(0, f.Manager.enemyCount);
        Assert.Equal("0", f.Hud.enemyRemain.Value);
    }

    [Fact]
    public void Time_running_out_one_second_before_the_last_kill_still_wins()
    {
        using var f = new HuntFixture(targetCount: 1);
        f.Manager.EnableGameLooseConstraits(); // the HUD clock reads 00 : 00
        // The loss routine started at 0 s and ends its wait at 3 s; the kill at 1 s puts the win
        // panel at 4 s. The steps below look at 3.5 s, between the two, and at 4.1 s.
        f.Host.StepSeconds(1f);
        f.Kill();
        f.Host.StepSeconds(2.5f); // the loss routine has finished its wait and stood down
        Assert.False(GameManager.isGameLoose);
        Assert.False(f.WinShown);
        f.Host.StepSeconds(0.6f);
        Assert.True(f.WinShown);
        f.Host.StepSeconds(5f);
        Assert.False(f.LossShown);
    }

    [Fact]
    public void The_player_dying_after_the_last_kill_keeps_the_win()
    {
        using var f = new HuntFixture(targetCount: 2);
        f.Kill();
        f.Kill();
        f.PlayerDies();
        // The loss routine starts 2 s after the death and waits 3 s, so it ends at 5 s; eight
        // seconds cover that as well as the win panel at 3 s.
        f.Host.StepSeconds(8f);
        Assert.True(GameManager.isGameWin);
        Assert.False(GameManager.isGameLoose);
        Assert.True(f.WinShown);
        Assert.False(f.LossShown);
    }

    [Fact]
    public void The_last_kill_after_a_declared_loss_shows_no_win_panel()
    {
        using var f = new HuntFixture(targetCount: 1);
        f.PlayerDies();
        f.Host.StepSeconds(5.1f); // 2 s to the loss routine, 3 s in it
        Assert.True(GameManager.isGameLoose);
        Assert.True(f.LossShown);
        f.Host.StepSeconds(0.9f); // six seconds after the death
        f.Kill();
        // The kill still sets the win flag after a loss, so both flags can be true together; the
        // panel is what tells which outcome was presented.
        Assert.True(GameManager.isGameWin);
        // Passes the three seconds after which a win panel would have appeared.
        f.Host.StepSeconds(4f);
        Assert.False(f.WinShown);
    }

    [Fact]
    public void Several_loss_triggers_declare_one_loss()
    {
        using var f = new HuntFixture(targetCount: 2);
        f.Manager.EnableGameLooseConstraits();
        f.Host.StepSeconds(1f);
        f.Manager.EnableGameLooseConstraits();
        f.Host.StepSeconds(2.1f);
        Assert.True(f.LossShown);
        // The first routine ended at 3 s and the second, started at 1 s, ends at 4 s. Hiding the
        // panel by hand at 3.1 s makes a second declaration visible, since it would switch the
        // panel on again before the check at 4.6 s.
        f.Hud.looseGamePanel.SetActive(false);
        f.Host.StepSeconds(1.5f); // the second routine finds the loss declared and does nothing
        Assert.False(f.LossShown);
    }

    [Theory]
    [InlineData(5, 3, 3)] // two spare animals: the third escape loses
    [InlineData(3, 3, 1)] // none spare: the first escape loses
    [InlineData(4, 1, 4)]
    public void Escapes_beyond_the_spare_animals_lose_the_hunt(int agents, int targets, int losingEscape)
    {
        // Spare animals are agents minus targets, and the escape after the last spare one loses: 5
        // - 3 = 2 spares, so the third; 4 - 1 = 3 spares, so the fourth.
        using var f = new HuntFixture(targetCount: targets, agents: agents);
        for (int i = 1; i < losingEscape; i++) f.Manager.OnPlayerDeathEscape(true);
        // Outlasts the three-second loss delay, so a loss set off by one of the earlier escapes
        // would already show here. With a losing escape of 1 the loop makes none.
        f.Host.StepSeconds(3.5f);
        Assert.False(GameManager.isGameLoose);
        Assert.Equal(targets, f.Manager.enemyCount); // escapes never count a target down
        Assert.Equal(targets.ToString(), f.Hud.enemyRemain.Value);

        f.Manager.OnPlayerDeathEscape(true);
        Assert.Equal(losingEscape, f.Manager.enemyEscapeCounts);
        f.Host.StepSeconds(2.9f);
        Assert.False(f.LossShown);
        f.Host.StepSeconds(0.2f);
        Assert.True(GameManager.isGameLoose);
        Assert.True(f.LossShown);
        Assert.True(f.World.Log.Contains("[ERROR] Animal Escaped"));
    }

    [Fact]
    public void Special_hits_pay_their_kill_points_per_hit_and_other_parts_pay_nothing()
    {
        using var f = new HuntFixture(targetCount: 2);
        // The values come from the loaded content, so changing a reward does not break the test.
        // They must be above zero, or a hit that paid nothing would go unnoticed in the totals.
        var points = f.Content.gameStats;
        int head = points.GetKillPointValue(BodyPart.head), liver = points.GetKillPointValue(BodyPart.liver), heart = points.GetKillPointValue(BodyPart.heart);
        Assert.True(head > 0 && liver > 0 && heart > 0);

        f.Manager.SetPoints(BodyPart.foot);
        f.Manager.SetPoints(BodyPart.body);
        Assert.Equal(0, f.Manager.specialHitPointsValue);
        Assert.Empty(f.Manager.hitParts);
        Assert.Equal("", f.Hud.specialHitsValue.Value);

        // two head hits on the same animal pay the head twice
        f.Manager.SetPoints(BodyPart.head);
        f.Manager.SetPoints(BodyPart.head);
        f.Manager.SetPoints(BodyPart.heart);
        f.Manager.SetPoints(BodyPart.liver);
        int total = 2 * head + heart + liver;
        Assert.Equal(total, f.Manager.specialHitPointsValue);
        f.Host.Step(); // the HUD writes the bonus once a frame
        Assert.Equal(total.ToString(), f.Hud.specialHitsValue.Value);
        Assert.Equal(new[] { BodyPart.head, BodyPart.head, BodyPart.heart, BodyPart.liver }, f.Manager.hitParts);
        Assert.Equal(2, f.Manager.GetShotsQuantity(BodyPart.head));
        Assert.Equal(1, f.Manager.GetShotsQuantity(BodyPart.liver));
        Assert.Equal(0, f.Manager.GetShotsQuantity(BodyPart.foot));
        Assert.Equal(heart, f.Manager.GetHitPoitValue(BodyPart.heart));
        // A part that was never hit reports 0, both as a count and as points.
        Assert.Equal(0, f.Manager.GetHitPoitValue(BodyPart.foot));

        // a table without the part adds nothing but still counts the hit
        f.Content.gameStats.killPoints.RemoveAll(k => k.bodyPart == BodyPart.liver);
        f.Manager.SetPoints(BodyPart.liver);
        Assert.Equal(total, f.Manager.specialHitPointsValue);
        Assert.Equal(2, f.Manager.GetShotsQuantity(BodyPart.liver));
    }

    [Fact]
    public void Special_hits_past_the_listed_ones_still_pay_and_count_and_the_list_keeps_the_first_in_order()
    {
        using var f = new HuntFixture(targetCount: 2);
        var points = f.Content.gameStats;
        int head = points.GetKillPointValue(BodyPart.head), heart = points.GetKillPointValue(BodyPart.heart);
        // Goes 37 hits beyond the list's limit, whatever that limit is, so totals taken from the
        // list alone would come out short.
        int n = GameManager.ItemizedHits + 37;
        for (int i = 0; i < n; i++) f.Manager.SetPoints(i % 3 == 0 ? BodyPart.heart : BodyPart.head);
        // Hearts fall on every index divisible by three, counted by rounding n / 3 up: for n = 7
        // they are 0, 3 and 6, and (7 + 2) / 3 = 3, leaving four heads.
        int hearts = (n + 2) / 3, heads = n - hearts;
        Assert.Equal(heads * head + hearts * heart, f.Manager.specialHitPointsValue);
        Assert.Equal(heads, f.Manager.GetShotsQuantity(BodyPart.head));
        Assert.Equal(hearts, f.Manager.GetShotsQuantity(BodyPart.heart));
        Assert.Equal(0, f.Manager.GetShotsQuantity(BodyPart.liver));
        Assert.Equal(n, f.Manager.SpecialHitCount);
        Assert.Equal(GameManager.ItemizedHits, f.Manager.hitParts.Count);
        for (int i = 0; i < f.Manager.hitParts.Count; i++)
            Assert.Equal(i % 3 == 0 ? BodyPart.heart : BodyPart.head, f.Manager.hitParts[i]);
    }

    [Fact]
    public void Kills_are_recorded_with_their_body_part_and_the_rewards_tally_goes_to_the_log_and_declares_the_win()
    {
        using var f = new HuntFixture(targetCount: 4);
        // The level now asks for one head and two heart kills, three in all, which is the required
        // number in the log line checked below.
        f.LevelRecord.specialKills.Clear();
        f.LevelRecord.specialKills.Add(new RewardedKills(BodyPart.head, 1));
        f.LevelRecord.specialKills.Add(new RewardedKills(BodyPart.heart, 2));
        f.Kill(BodyPart.head);
        f.Kill(BodyPart.head);
        f.Kill(BodyPart.heart);
        Assert.Equal(new[] { BodyPart.head, BodyPart.head, BodyPart.heart }, f.Manager.playerKills.ConvertAll(k => k.hitBodypart));
        Assert.True(f.World.Log.Contains("new Kill added :head"));
        Assert.True(f.World.Log.Contains("EnemyReamin 1"));

        // Three of four targets are down, so the countdown has not won the hunt; the win flag
        // comes from this call, although only two of the three required kills are met.
        f.Manager.CheckRewardsCompletion();
        // head capped at 1, heart 1 of 2
        Assert.True(f.World.Log.Contains("2 kills made by player 3 are required  kills"));
        Assert.True(GameManager.isGameWin);
        f.Host.StepSeconds(3.1f);
        Assert.True(f.WinShown);
    }

    [Fact]
    public void Winning_the_tutorial_shows_its_end_message_and_stores_the_tutorial_done()
    {
        using var f = new HuntFixture(targetCount: 1, tutorial: true);
        f.World.Settings.SetInt(SettingsKeys.IsTutorial, 0); // the HUD set it at creation; watch it come back
        f.Kill();
        f.Host.StepSeconds(0.2f);
        Assert.Equal(0, f.World.Settings.GetInt(SettingsKeys.IsTutorial));
        // The setting is written between 0.2 s and 0.3 s after the kill, while the lower bar is
        // still hidden.
        f.Host.StepSeconds(0.1f);
        Assert.Equal(1, f.World.Settings.GetInt(SettingsKeys.IsTutorial));
        Assert.False(f.Tutorial.lowerBar.SceneObject.ActiveSelf);
        f.Host.StepSeconds(3.1f); // the end sequence brings its bar in three seconds after it starts
        Assert.True(f.Tutorial.lowerBar.SceneObject.ActiveSelf);
        // Well past the usual three seconds, neither panel shows: in tutorial mode the end message
        // takes the place of the win panel.
        f.Host.StepSeconds(3f);
        Assert.False(f.WinShown);
        Assert.False(f.LossShown);
    }

    [Fact]
    public void A_tutorial_lost_before_its_last_kill_shows_no_end_message()
    {
        using var f = new HuntFixture(targetCount: 1, tutorial: true);
        f.Manager.EnableGameLooseConstraits();
        f.Host.StepSeconds(3.1f);
        Assert.True(f.LossShown);
        f.Kill();
        // Long enough for the end sequence, had it started, to bring in the bar, which the fixture
        // creates hidden.
        f.Host.StepSeconds(4f);
        Assert.False(f.Tutorial.lowerBar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_new_hunt_clears_the_last_hunts_outcome_and_a_fresh_world_starts_without_shared_instances()
    {
        using (var first = new HuntFixture(targetCount: 1))
        {
            first.Kill();
            // The win is already set, so this loss trigger does not replace it, and the first hunt
            // ends with the static win flag still true.
            first.Manager.EnableGameLooseConstraits();
            first.Host.StepSeconds(3.1f);
            Assert.True(GameManager.isGameWin);
            first.Host.World.Scenes.Register("Empty", _ => { });
            // Loading another scene takes the hunt's components away, and each must then let go of
            // its static instance.
            first.Host.Load("Empty");
            Assert.Null(GameManager.instance);
            Assert.Null(UIController.instance);
            Assert.Null(Level.instance);
            Assert.Null(WeaponBehavior.instance);
        }
        // The first fixture is disposed by now, but the flags are static and outlive it; the new
        // hunt has to clear them itself while its scene is built.
        using var second = new HuntFixture(targetCount: 2);
        Assert.False(GameManager.isGameWin);
        Assert.False(GameManager.isGameLoose);
        Assert.Equal(0, second.Manager.enemyEscapeCounts);
        Assert.Equal(0, second.Manager.specialHitPointsValue);
    }
}
