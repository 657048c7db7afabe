using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>The slow bullet's speed lines: they pulse and grow on real time, so they rush while the world stands still.</summary>
public sealed class SpeedLines : Component
{
    public Image lines;
    public float pulsePerSecond = 7f;

    private float phase;

    protected override void OnEnable() => phase = 0f;

    protected override void Update()
    {
        if (lines == null) return;
        phase += World.Time.UnscaledDeltaTime * pulsePerSecond;
        float k = phase - MathF.Floor(phase);
        float s = 1f + 0.08f * k;
        lines.RectTransform.LocalScale = new Vector3(s, s, 1f);
        var c = lines.Color;
        c.A = 0.9f - 0.5f * k;
        lines.Color = c;
    }
}
