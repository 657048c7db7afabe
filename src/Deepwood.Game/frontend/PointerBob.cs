using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>Bobs a first-run pointer to and fro along its own down direction so the eye finds it.</summary>
public class PointerBob : Component
{
    public float distance = 14f;
    public float period = 0.9f;
    private RectTransform rect;
    private Vector2 rest;
    private float t;

    protected override void OnEnable()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect != null && t == 0f) rest = rect.AnchoredPosition;
    }

    protected override void Update()
    {
        if (rect == null) return;
        t += World.Time.UnscaledDeltaTime;
        float a = rect.Rotation * MathF.PI / 180f;
        var down = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        rect.AnchoredPosition = rest + down * (distance * (0.5f + 0.5f * MathF.Sin(t / period * MathF.PI * 2f)));
    }
}
