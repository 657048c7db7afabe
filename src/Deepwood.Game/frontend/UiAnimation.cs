using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// A small animation of an interface element played by a trigger: "LevelUp" pops the element in,
/// holds it and lets it go (the workshop's "level up" banner).
/// </summary>
public class UiAnimation : Component
{
    public RectTransform target;
    public float holdSeconds = 0.9f;

    public int TimesPlayed { get; private set; }
    public string LastTrigger { get; private set; }

    public void SetTrigger(string name)
    {
        LastTrigger = name;
        if (name != "LevelUp" || target == null) return;
        TimesPlayed++;
        target.SceneObject.SetActive(true);
        target.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        var tweens = World.UI.Tweens;
        tweens.ScaleTo(target, Vector3.One, 0.25f).SetEase(Ease.OutBack).SetUnscaled()
            .OnComplete(() => tweens.ScaleTo(target, new Vector3(1f, 0f, 1f), 0.2f).SetDelay(holdSeconds).SetUnscaled()
                .OnComplete(() => target.SceneObject.SetActive(false)));
    }
}
