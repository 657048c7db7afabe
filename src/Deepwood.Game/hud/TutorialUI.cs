using System.Collections;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The tutorial hunt's own interface. So far only its end sequence, which the hunt rules start when
/// the tutorial hunt is won; the messages, progress bar and zoom button come with the tutorial work.
/// </summary>
public class TutorialUI : Component
{
    public static TutorialUI instance;

    /// <summary>The bar slid in at the end (its slide comes with the UI widgets).</summary>
    public SceneObject lowerBar;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The end sequence, as a timed routine: the bar comes in three seconds after it starts.</summary>
    public IEnumerator ShowTutorialEndMessage()
    {
        yield return new WaitForSeconds(1f);
        yield return new WaitForSeconds(2f);
        lowerBar?.SetActive(true);
    }
}
