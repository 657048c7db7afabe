using System.Collections;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// Types a tutorial box's message at a steady number of characters a second with a typing sound, and
/// shows its pointer while the box is up. The typing runs on real time, so it goes on while paused.
/// </summary>
public class TutorialText : Component
{
    public string message = "";
    public Text turotialText;
    /// <summary>Characters a second.</summary>
    public float frameRate = 120f;
    public SceneObject pointerPivot;

    private AudioSource typing;

    /// <summary>The last character is out.</summary>
    public bool Done { get; private set; }

    protected override void Awake() => typing = GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        Done = false;
        StopRoutine(nameof(Type));
        StartRoutine(Type(), nameof(Type));
        pointerPivot?.SetActive(true);
    }

    protected override void OnDisable()
    {
        pointerPivot?.SetActive(false);
        typing?.Stop();
    }

    /// <summary>Types another message in the same box.</summary>
    public void Show(string text)
    {
        message = text ?? "";
        if (!IsActiveAndEnabled) return;
        StopRoutine(nameof(Type));
        StartRoutine(Type(), nameof(Type));
    }

    private IEnumerator Type()
    {
        Done = false;
        if (turotialText != null) turotialText.Value = "";
        yield return new WaitForSeconds(0.05f);
        if (typing != null && typing.Clip != null) { typing.Loop = true; typing.Play(); }
        // letter k appears (k - 1) / rate seconds in, on real time; a slow frame shows several at once
        float rate = frameRate > 0f ? frameRate : float.MaxValue;
        float elapsed = 0f, total = message.Length / rate;
        int shown = 0;
        while (true)
        {
            int want = Math.Min(message.Length, (int)(elapsed * rate) + 1);
            if (want > shown && turotialText != null) turotialText.Value = message.Substring(0, want);
            shown = Math.Max(shown, want);
            if (elapsed >= total) break;
            yield return null;
            elapsed += World.Time.UnscaledDeltaTime;
        }
        typing?.Stop();
        Done = true;
    }
}
