using System.Numerics;

namespace Deepwood.Engine.UI;

public enum TweenKind { AnchoredPosition, Scale, Value }

/// <summary>
/// One running tween. Settings chain: <c>tweens.MoveAnchored(panel, to, 0.25f).SetEase(Ease.OutCubic).OnComplete(...)</c>.
/// It starts from wherever its target is when its delay has passed and ends exactly on the target value.
/// </summary>
public sealed class Tween
{
    internal object? target;
    internal RectTransform? rect;
    internal TweenKind kind;
    internal Vector3 from, to;
    internal Action<float>? onValue;
    internal Action? onComplete;
    internal float duration, delay, elapsed;
    internal Ease ease = Ease.OutQuad;
    internal bool unscaled, started;

    /// <summary>Finished or cancelled.</summary>
    public bool IsDone { get; internal set; }
    public bool IsCancelled { get; internal set; }
    public TweenKind Kind => kind;
    public object? Target => target;

    public Tween SetEase(Ease e) { ease = e; return this; }
    /// <summary>Seconds to wait before starting (scaled, or real with <see cref="SetUnscaled"/>).</summary>
    public Tween SetDelay(float seconds) { delay = MathF.Max(0f, seconds); return this; }
    /// <summary>Runs on real time, so it moves while the game is paused or in slow motion.</summary>
    public Tween SetUnscaled(bool value = true) { unscaled = value; return this; }
    /// <summary>Called once, in the frame the tween reaches its end (never when it is cancelled).</summary>
    public Tween OnComplete(Action callback) { onComplete += callback; return this; }

    /// <summary>Stops it where it is, without the completion call.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        IsDone = true;
        IsCancelled = true;
    }
}
