/*
 * Builds two black strips, one pinned to the top edge of the root and one to the bottom edge, and
 * hands the UIController their rects together with a hidden position for each.
 */
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Deepwood.Game.Sounds;
using Color = Deepwood.Engine.Rendering.Color;
using Image = Deepwood.Engine.UI.Image;

namespace Deepwood.Game;

/// <summary>The black bars over the top and bottom of the view while the intro has it.</summary>
internal static class CinemaBarsLayout
{
    public static void Build(Transform root, UIController hud)
    {
        var upper = GameUi.Image(root, "Cinemation Upper Bar", GameUi.Black);
        upper.RaycastTarget = false;
        upper.RectTransform.AnchorMin = new Vector2(0f, 1f);
        upper.RectTransform.AnchorMax = new Vector2(1f, 1f);
        upper.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // The anchors already span the full width, so a width of 0 means no extra, and only the
        // height of 140 is a real size.
        upper.RectTransform.SizeDelta = new Vector2(0f, 140f);
        var lower = GameUi.Image(root, "Cinemation Lower Bar", GameUi.Black);
        lower.RaycastTarget = false;
        lower.RectTransform.AnchorMin = Vector2.Zero;
        lower.RectTransform.AnchorMax = new Vector2(1f, 0f);
        lower.RectTransform.Pivot = new Vector2(0.5f, 0f);
        lower.RectTransform.SizeDelta = new Vector2(0f, 140f);
        upper.SceneObject.SetActive(false);
        hud.cinemationUpperBar = upper.RectTransform;
        hud.cinemationLowerBar = lower.RectTransform;
        // Each pivot lies on its bar's own screen edge, so an offset of 160 carries a bar 140 tall
        // 20 units past that edge.
        hud.upperBarHiddenPosition = new Vector2(0f, 160f);
        hud.lowerBarHiddenPosition = new Vector2(0f, -160f);
    }
}
