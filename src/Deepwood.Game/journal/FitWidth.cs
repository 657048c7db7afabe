using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// Shrinks its rectangle when the window is narrower than the layout was drawn for (a 4:3 or 5:4 window
/// leaves the canvas less than 1920 units wide): the scale is the room there is — <see cref="share"/> of the
/// canvas width less <see cref="taken"/> — over <see cref="width"/>, never above 1 nor below <see cref="smallest"/>.
/// </summary>
public class FitWidth : Component
{
    public float width = 1920f;
    public float share = 1f;
    public float taken;
    public float smallest = 0.5f;

    private RectTransform rect;
    private Canvas canvas;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        canvas = SceneObject.GetComponentInParent<Canvas>();
    }

    protected override void LateUpdate()
    {
        if (rect == null || canvas == null || canvas.Size.X <= 0f) return;
        float s = Math.Clamp((canvas.Size.X * share - taken) / width, smallest, 1f);
        rect.LocalScale = new Vector3(s, s, 1f);
    }
}
