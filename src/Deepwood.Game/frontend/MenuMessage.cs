/*
 * Puts a line of text on a panel, scales the panel up from 85% to full size, and switches it off
 * after showSeconds of real time. Both the tween and the wait ignore time scaling.
 */
using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>A short line on a panel that says why something did not happen ("Not enough cash"), then fades away.</summary>
public class MenuMessage : Component
{
    public SceneObject panel;
    public Text text;
    public float showSeconds = 2.5f;

    /// <summary>
    /// Null while the panel is hidden, even though the text still holds the last line.
    /// </summary>
    public string Shown => panel != null && panel.ActiveSelf ? text?.Value : null;

    public void Show(string line)
    {
        if (panel == null || text == null) return;
        text.Value = line;
        panel.SetActive(true);
        var rt = panel.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            World.UI.Tweens.ScaleTo(rt, Vector3.One, 0.15f).SetEase(Ease.OutBack).SetUnscaled();
        }
        // Restarts the wait, so an earlier line's timer cannot hide this one early.
        StopRoutine(nameof(HideLater));
        StartRoutine(HideLater(), nameof(HideLater));
    }

    public void Hide() => panel?.SetActive(false);

    private IEnumerator HideLater()
    {
        yield return new WaitForRealSeconds(showSeconds);
        panel?.SetActive(false);
    }
}
