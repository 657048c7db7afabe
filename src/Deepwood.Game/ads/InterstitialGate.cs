using Deepwood.Engine.Storage;

namespace Deepwood.Game;

/// <summary>
/// Decides whether a full-screen ad may show now. One shows at most once every
/// <see cref="CooldownSeconds"/> of play (the time left is stored, so quitting does not reset it, and
/// a new player plays that long before the first), never on two panels in a row, and never on the
/// first pause of a hunt: a player who presses Esc to look at the controls is not met by an ad.
/// </summary>
public sealed class InterstitialGate
{
    public const float CooldownSeconds = 180f;
    // the time left is written back in steps of this much play, and at every decision
    private const float StoreEvery = 10f;

    private readonly StoredSettings settings;
    private float remaining;
    private float unstored;
    private int pausesThisHunt;
    private bool lastPanelShowed;
    private object hunt;

    public InterstitialGate(StoredSettings settings)
    {
        this.settings = settings;
        remaining = Math.Clamp(settings.GetFloat(SettingsKeys.AdsInterstitialWait, CooldownSeconds), 0f, CooldownSeconds);
        // an edited or damaged figure (not a number) waits the whole cool-down
        if (float.IsNaN(remaining)) remaining = CooldownSeconds;
    }

    /// <summary>Seconds of play left before a full-screen ad may show.</summary>
    public float Remaining => remaining;

    /// <summary>Counts seconds of play (the game running, no ad on screen).</summary>
    public void Play(float seconds)
    {
        if (seconds <= 0f || remaining <= 0f) return;
        remaining = MathF.Max(0f, remaining - seconds);
        unstored += seconds;
        if (unstored >= StoreEvery || remaining == 0f) Store();
    }

    /// <summary>
    /// The hunt the next pause belongs to: a different one (a new hunt, a retry) starts its pause count
    /// again. Null outside a hunt.
    /// </summary>
    public void InHunt(object currentHunt)
    {
        if (ReferenceEquals(currentHunt, hunt)) return;
        hunt = currentHunt;
        pausesThisHunt = 0;
    }

    /// <summary>
    /// A pause or results panel opens: whether a full-screen ad may come with it. When it may, the
    /// caller shows one and the cool-down starts again.
    /// </summary>
    public bool Allow(bool isPause)
    {
        bool firstPause = false;
        if (isPause) firstPause = ++pausesThisHunt == 1;
        bool allow = !firstPause && !lastPanelShowed && remaining <= 0f;
        lastPanelShowed = allow;
        if (allow) remaining = CooldownSeconds;
        Store();
        return allow;
    }

    /// <summary>Writes the time left to the stored settings (also done on the way).</summary>
    public void Store()
    {
        unstored = 0f;
        settings.SetFloat(SettingsKeys.AdsInterstitialWait, remaining);
    }
}
