using Deepwood.Engine.Animation;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>
/// The intro's full-screen fade, an image over everything driven by its animator. Switched on, it
/// opens from black ("Reveal"); the trigger "FadeIn" closes to black in a second and opens again
/// ("FadeIn"), which is when the intro changes cameras behind it. It clears nothing else and stays
/// clear in between.
/// </summary>
public class ScreenFade : Component
{
    public const string FadeInTrigger = "FadeIn";
    public const string Reveal = "Reveal", Clear = "Clear", FadeIn = "FadeIn";
    /// <summary>Seconds the screen takes to go black after "FadeIn", and to open again after that.</summary>
    public const float CloseSeconds = 1f, OpenSeconds = 0.9f;

    public Image image;
    public Animator animator;

    private static readonly Lazy<AnimatorController> controller = new(() => Make().MakeReadOnly());

    public static AnimatorController Controller => controller.Value;

    private static AnimatorController Make()
    {
        var c = new AnimatorController("Screen Fade");
        var reveal = c.AddState(Reveal, 1.2f, loop: false);
        var clear = c.AddState(Clear, 1f, loop: true);
        var fadeIn = c.AddState(FadeIn, CloseSeconds + OpenSeconds, loop: false);
        c.DefaultState = reveal;
        reveal.AddTransition(clear).AfterExitTime(1f);
        fadeIn.AddTransition(clear).AfterExitTime(1f);
        c.AddAnyStateTransition(fadeIn).WhenTrigger(FadeInTrigger);
        return c;
    }

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        image ??= GetComponent<Image>();
        if (animator != null && animator.Controller == null) animator.Controller = Controller;
    }

    protected override void OnEnable()
    {
        animator?.Play(Reveal);
        Apply();
    }

    protected override void LateUpdate() => Apply();

    /// <summary>How dark the screen is now, 0 clear to 1 black.</summary>
    public float Darkness
    {
        get
        {
            var state = animator?.CurrentState;
            if (state == null) return 0f;
            float t = animator.StateTime;
            return state.Name switch
            {
                Reveal => 1f - Mathx.SmoothStep(0f, 1f, t / state.Length),
                FadeIn => t < CloseSeconds ? Mathx.SmoothStep(0f, 1f, t / CloseSeconds)
                                           : 1f - Mathx.SmoothStep(0f, 1f, (t - CloseSeconds) / OpenSeconds),
                _ => 0f,
            };
        }
    }

    private void Apply()
    {
        if (image == null) return;
        float a = Darkness;
        image.Color = new Color(0f, 0f, 0f, a);
        image.RaycastTarget = false;
    }
}
