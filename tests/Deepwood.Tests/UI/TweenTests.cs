/*
 * Runs tweens on a canvas element in a headless world and counts frames to check when they end,
 * what value they leave and which callbacks run. The arithmetic takes 60 frames to a second, so a
 * duration in seconds turns directly into a number of Host.Step calls. The tests look at the
 * element just before and just after the frame where a change is due.
 */
using System.Numerics;
using Deepwood.Engine.UI;

namespace Deepwood.Tests.UI;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.OutQuad, false, 1f)]
    [InlineData(Ease.Linear, false, 0.5f)]
    [InlineData(Ease.OutBack, true, 0f)]  // real time: moves while the game is paused
    public void A_tween_ends_exactly_on_its_target_and_calls_back_once(Ease ease, bool unscaled, float timeScale)
    {
        RectTransform panel = null;
        using var f = new UiFixture(1280, 720, c => panel = UiFactory.CreateRect(c.Transform, "MoreGames"));
        panel.AnchoredPosition = new Vector2(0, -600);
        f.World.Time.TimeScale = timeScale;
        int done = 0;
        var target = new Vector2(0.3f, 0.1f);
        f.World.UI.Tweens.MoveAnchored(panel, target, 0.25f).SetEase(ease).SetUnscaled(unscaled).OnComplete(() => done++);

        // Scaled time stretches the tween: 0.25 s at half speed takes 0.5 s, or 30 frames, while
        // the unscaled case takes 15 even at time scale 0.
        float seconds = 0.25f / (unscaled ? 1f : timeScale);
        // The small amount taken off before rounding up keeps float noise such as 15.000001 from
        // becoming 16 frames.
        int frames = (int)MathF.Ceiling(seconds * 60f - 1e-3f);
        f.Host.Step(frames - 1);
        Assert.Equal(0, done);
        Assert.NotEqual(target, panel.AnchoredPosition);
        f.Host.Step();
        Assert.Equal(target, panel.AnchoredPosition); // exactly, not nearly
        Assert.Equal(1, done);
        f.Host.Step(30);
        Assert.Equal(1, done);
        Assert.Equal(0, f.World.UI.Tweens.Count);
    }

    [Fact]
    public void A_new_move_replaces_the_running_one_and_cancel_by_target_stops_without_callback()
    {
        RectTransform el = null;
        using var f = new UiFixture(1280, 720, c => el = UiFactory.CreateRect(c.Transform, "Card"));
        var calls = new List<string>();
        var tweens = f.World.UI.Tweens;
        el.AnchoredPosition = new Vector2(-900, 0);
        tweens.MoveAnchored(el, Vector2.Zero, 0.5f).OnComplete(() => calls.Add("in"));
        f.Host.Step(10);
        // the screen closes mid-slide: the element is hidden and sent back to where it waits
        el.SceneObject.SetActive(false);
        var back = tweens.MoveAnchored(el, new Vector2(-900, 0), 0.5f).OnComplete(() => calls.Add("back"));
        f.Host.Step(40);
        // Fifty frames have passed, more than the 30 the first move needed, so a missing "in"
        // shows it was replaced; the second move finished although its object is inactive.
        Assert.Equal(new[] { "back" }, calls);
        Assert.Equal(new Vector2(-900, 0), el.AnchoredPosition);

        tweens.ScaleTo(el, Vector3.Zero, 1f).SetDelay(0.1f).OnComplete(() => calls.Add("scale"));
        f.Host.Step(6);
        // A delay of 0.1 s lasts six frames, so the scale begins to change only in the six that
        // follow.
        Assert.Equal(Vector3.One, el.LocalScale); // still waiting out its delay
        f.Host.Step(6);
        Assert.Equal(1, tweens.Cancel(el));
        f.Host.Step(60);
        Assert.Equal(new[] { "back" }, calls);
        Assert.True(el.LocalScale.X < 1f && el.LocalScale.X > 0f);
        Assert.True(back.IsDone);
    }
}
