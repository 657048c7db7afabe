using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>A panel that comes in with a short rise and grow each time it is shown, on real time so a paused game still sees it.</summary>
public sealed class PanelPop : Component
{
    public RectTransform card;
    public float seconds = 0.22f;
    public float rise = 60f;

    private Vector2 restPosition;
    private bool known;

    protected override void OnEnable()
    {
        if (card == null) return;
        if (!known) { restPosition = card.AnchoredPosition; known = true; }
        card.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        card.AnchoredPosition = restPosition - new Vector2(0f, rise);
        World.UI.Tweens.ScaleTo(card, Vector3.One, seconds).SetEase(Ease.OutBack).SetUnscaled();
        World.UI.Tweens.MoveAnchored(card, restPosition, seconds).SetEase(Ease.OutCubic).SetUnscaled();
    }
}
