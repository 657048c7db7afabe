using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;

namespace Deepwood.Engine.Storage;

/// <summary>
/// A short line at the top of the screen, over every scene, telling the player that their progress
/// could not be saved. It shows once a run, for a few seconds of real time, and takes no clicks.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const string Message = "Your progress could not be saved. The game keeps trying.";
    public const float ShowSeconds = 6f;

    private float shown;

    internal static void Show(World world)
    {
        var canvas = UiFactory.CreateCanvas(world, "SaveFailureNotice", sortOrder: 10000, scene: world.Scenes.Surviving);
        canvas.SceneObject.AddComponent<SaveFailureNotice>();
        var panel = UiFactory.CreatePanel(canvas.Transform, "Panel", new Color(0.35f, 0.08f, 0.06f, 0.85f));
        panel.RaycastTarget = false;
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, -24f);
        rt.SizeDelta = new Vector2(1100f, 64f);
        var text = UiFactory.CreateText(panel.Transform, "Text", Message, 32f);
        text.RaycastTarget = false;
        text.RectTransform.Stretch(16f, 4f, 16f, 4f);
    }

    protected internal override void Update()
    {
        shown += World.Time.UnscaledDeltaTime;
        if (shown >= ShowSeconds) World.Destroy(SceneObject);
    }
}
