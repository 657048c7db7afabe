using System.Numerics;

namespace Deepwood.Engine.UI;

/// <summary>
/// Runs the UI's tweens once a frame, after the routines. A new move (or scale) of a target replaces
/// the one it already has, so a panel sent back while it slides in turns round at once.
/// Tweens run whether their object is active or not.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new(32);
    internal Services.Log? log;

    public int Count => tweens.Count;

    /// <summary>Moves a rectangle's anchored position to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween MoveAnchored(RectTransform target, Vector2 to, float duration)
    {
        var t = Add(target, target, TweenKind.AnchoredPosition, duration);
        t.to = new Vector3(to, 0f);
        return t;
    }

    /// <summary>Scales a rectangle (its transform's local scale) to <paramref name="to"/>.</summary>
    public Tween ScaleTo(RectTransform target, Vector3 to, float duration)
    {
        var t = Add(target, target, TweenKind.Scale, duration);
        t.to = to;
        return t;
    }

    /// <summary>Runs a number from one value to another and hands each step to <paramref name="onValue"/>; cancelled by <paramref name="owner"/>.</summary>
    public Tween Value(object owner, float from, float to, float duration, Action<float> onValue)
    {
        var t = Add(owner, null, TweenKind.Value, duration, replace: false);
        t.from = new Vector3(from, 0f, 0f);
        t.to = new Vector3(to, 0f, 0f);
        t.onValue = onValue;
        return t;
    }

    /// <summary>Cancels every tween of a target (no completion calls); returns how many there were.</summary>
    public int Cancel(object target)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsDone && ReferenceEquals(t.target, target)) { t.Cancel(); n++; }
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (!tweens[i].IsDone && ReferenceEquals(tweens[i].target, target)) return true;
        return false;
    }

    public void CancelAll()
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i].Cancel();
    }

    private Tween Add(object target, RectTransform? rect, TweenKind kind, float duration, bool replace = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (replace)
            for (int i = 0; i < tweens.Count; i++)
            {
                var old = tweens[i];
                if (!old.IsDone && old.kind == kind && ReferenceEquals(old.target, target)) old.Cancel();
            }
        var t = new Tween { target = target, rect = rect, kind = kind, duration = MathF.Max(0f, duration) };
        tweens.Add(t);
        return t;
    }

    internal void Update(float unscaledDt, float dt)
    {
        int n = tweens.Count; // tweens started by a completion call begin next frame
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsDone) continue;
            if (t.rect != null && t.rect.IsDestroyed) { t.Cancel(); continue; }
            float step = t.unscaled ? unscaledDt : dt;
            if (t.delay > 0f)
            {
                t.delay -= step;
                if (t.delay > 0f) continue;
                step = -t.delay; // what is left of this frame after the delay
                t.delay = 0f;
            }
            if (!t.started) Begin(t);
            t.elapsed += step;
            // a float sum of frame times may fall a hair short of the duration
            bool end = t.elapsed >= t.duration - 1e-5f;
            float k = end ? 1f : Easing.Evaluate(t.ease, t.elapsed / t.duration);
            try
            {
                Apply(t, end ? t.to : Vector3.Lerp(t.from, t.to, k), end ? t.to.X : t.from.X + (t.to.X - t.from.X) * k);
                if (end)
                {
                    t.IsDone = true;
                    t.onComplete?.Invoke();
                }
            }
            catch (Exception e)
            {
                // a callback that throws ends its tween, not the game
                t.IsDone = true;
                log?.Exception(e, "a tween's callback threw; the tween is dropped");
            }
        }
        tweens.RemoveAll(static t => t.IsDone);
    }

    private static void Begin(Tween t)
    {
        t.started = true;
        if (t.kind == TweenKind.AnchoredPosition) t.from = new Vector3(t.rect!.AnchoredPosition, 0f);
        else if (t.kind == TweenKind.Scale) t.from = t.rect!.LocalScale;
    }

    private static void Apply(Tween t, Vector3 v, float x)
    {
        switch (t.kind)
        {
            case TweenKind.AnchoredPosition: t.rect!.AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.Scale: t.rect!.LocalScale = v; break;
            default: t.onValue?.Invoke(x); break;
        }
    }
}
