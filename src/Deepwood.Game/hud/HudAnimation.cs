using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// A HUD message that answers a named trigger ("Message", "Alert"): its panel slides in from off
/// screen, stays a moment and slides back out, then hides. Triggered again while it shows, it starts
/// over. It runs on real time, so a message still comes and goes in slow motion or while paused.
/// </summary>
public sealed class HudAnimation : Component
{
    /// <summary>The trigger it answers; any other trigger is ignored.</summary>
    public string triggerName = "Message";
    /// <summary>The panel shown; a child of this object, hidden while nothing plays.</summary>
    public RectTransform panel;
    public Vector2 shownPosition;
    public Vector2 hiddenPosition;
    public float slideSeconds = 0.25f;
    public float holdSeconds = 2.5f;

    /// <summary>How many times it has been set off (tests and the log read it).</summary>
    public int PlayCount { get; private set; }

    /// <summary>The message is on screen (sliding in, held or sliding out).</summary>
    public bool IsPlaying => panel != null && panel.SceneObject.ActiveSelf;

    protected override void Awake()
    {
        if (panel == null) return;
        panel.AnchoredPosition = hiddenPosition;
        panel.SceneObject.SetActive(false);
    }

    public void SetTrigger(string trigger)
    {
        if (trigger != triggerName || panel == null) return;
        PlayCount++;
        StopRoutine(nameof(Play));
        StartRoutine(Play(), nameof(Play));
    }

    private IEnumerator Play()
    {
        panel.SceneObject.SetActive(true);
        panel.AnchoredPosition = hiddenPosition;
        World.UI.Tweens.MoveAnchored(panel, shownPosition, slideSeconds).SetEase(Ease.OutCubic).SetUnscaled();
        yield return new WaitForRealSeconds(slideSeconds + holdSeconds);
        World.UI.Tweens.MoveAnchored(panel, hiddenPosition, slideSeconds).SetEase(Ease.InCubic).SetUnscaled();
        yield return new WaitForRealSeconds(slideSeconds);
        panel.SceneObject.SetActive(false);
    }

    /// <summary>Takes the message off the screen at once.</summary>
    public void Stop()
    {
        StopRoutine(nameof(Play));
        OnDisable();
    }

    protected override void OnDisable()
    {
        // a message cut short by its object going away does not stay half on screen
        if (panel == null || panel.IsDestroyed) return;
        World.UI.Tweens.Cancel(panel);
        panel.AnchoredPosition = hiddenPosition;
        panel.SceneObject.SetActive(false);
    }
}
