/*
 * Plays hunts to their end on the HUD fixture and reads the harvest cards from the visible texts.
 * Take records a hit and a fall in the harvest log, then counts the kill toward the hunt; once the
 * results panel is up, the tests click the arrows or look at the cards directly.
 */
using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Tests.Game;
using Deepwood.Tests.Hud;
using Xunit;

namespace Deepwood.Tests.Journal;

/// <summary>The results' harvest cards over the real HUD: one per kill, the last first, the arrows through them.</summary>
public class HarvestCardsTests
{
    // a hit from 60 m up the Z axis, then the fall
    private static void Take(HudFixture f, int animal, AnimalsNames species, BodyPart part, float seconds)
    {
        var log = HarvestLog.Of(f.Host.World);
        var body = f.Level.enemiesList[animal].SceneObject;
        log.Hit(body, species, part, part, new Vector3(0f, 1f, -60f), Vector3.UnitZ, Vector3.UnitY);
        // The time stepped between Hit and Fell is what the card gives as the time to go down.
        f.Host.StepSeconds(seconds);
        log.Fell(body);
        f.Kill(part);
    }

    [Fact]
    public void Two_kills_give_two_cards_the_last_first_and_the_arrows_turn_between_them()
    {
        // Two targets, so the hunt is won only with the second kill.
        using var f = new HudFixture(targetCount: 2);
        Assert.NotNull(HarvestLog.Of(f.Host.World));
        Take(f, 0, AnimalsNames.Deer, BodyPart.head, 0f);
        Take(f, 1, AnimalsNames.Wolf, BodyPart.foot, 2f);
        f.Host.RunUntil("the win panel", () => f.Hud.winGamePanel.ActiveSelf, 60 * 5);
        f.Host.Step();

        var texts = f.Host.VisibleTexts();
        Assert.Contains("Wolf", texts);
        Assert.Contains("1 / 2", texts);
        Assert.Contains("1.  Leg · no organ", texts);
        Assert.Contains("60 m", texts);
        // The score adds up from its parts: 5 for the leg, 30 for a single shot and 18 for the 2
        // seconds passed to Take make 53.
        Assert.Contains("Leg 5 + 1 shot 30 + down in 2.0 s 18 = 53", texts);
        Assert.Contains("BRONZE", texts);

        Assert.True(f.Host.Click("Button-Harvest Forward"));
        f.Host.Step();
        texts = f.Host.VisibleTexts();
        Assert.Contains("2 / 2", texts);
        Assert.Contains("1.  Head · brain", texts);
        Assert.Contains("GOLD", texts);
        // Forward from the last card wraps round to the first, and Back from the first wraps to
        // the last.
        Assert.True(f.Host.Click("Button-Harvest Forward"));
        f.Host.Step();
        Assert.Contains("1 / 2", f.Host.VisibleTexts());
        Assert.True(f.Host.Click("Button-Harvest Back"));
        f.Host.Step();
        Assert.Contains("2 / 2", f.Host.VisibleTexts());
        // the results' own rows stay as they are
        var panel = f.Hud.winGamePanel.GetComponent<WinGamePanel>();
        f.Host.RunUntil("the tally", () => panel.TallyDone, 60 * 10);
        // The goal row still says Deer although the second kill was logged as a Wolf: it does not
        // follow the cards.
        Assert.Contains("Kill 2 Deer", f.Host.VisibleTexts());
    }

    [Fact]
    public void A_lost_hunt_shows_the_kills_it_made_and_one_that_took_nothing_shows_no_card()
    {
        using (var f = new HudFixture(targetCount: 2))
        {
            Take(f, 0, AnimalsNames.Deer, BodyPart.body, 0f);
            // One kill of two leaves the hunt unwon, so the loss can be set off directly.
            f.Manager.EnableGameLooseConstraits();
            f.Host.RunUntil("the loss panel", () => f.Hud.looseGamePanel.ActiveSelf, 60 * 5);
            f.Host.Step();
            Assert.Contains("HARVEST", f.Host.VisibleTexts());
            var cards = f.Hud.looseGamePanel.GetComponentInChildren<HarvestCards>();
            Assert.Single(cards.Kills);
            Assert.False(cards.forward.ActiveSelf, "one kill needs no arrows");
        }
        using (var f = new HudFixture(targetCount: 2))
        {
            f.Manager.EnableGameLooseConstraits();
            f.Host.RunUntil("the loss panel", () => f.Hud.looseGamePanel.ActiveSelf, 60 * 5);
            f.Host.Step();
            Assert.DoesNotContain("HARVEST", f.Host.VisibleTexts());
        }
    }
}
