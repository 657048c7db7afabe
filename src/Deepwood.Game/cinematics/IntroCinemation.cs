using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The intro cinematic of a level, on the level's root. It publishes its two moments: the start, and
/// the completion, when the view is handed to the player. The animals and the spawn triggers listen to them.
/// </summary>
public class IntroCinemation : Component
{
    public static IntroCinemation instance;

    public bool isCinemationIniated;
    public bool introCinemation;
    public readonly GameEvent OnCinemationStart = new();
    public readonly GameEvent OnCinemationComplete = new();

    private bool completed;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Raises the completion once: the player has the view.</summary>
    public void CompleteCinemation()
    {
        if (completed) return;
        completed = true;
        introCinemation = false;
        OnCinemationComplete.Invoke();
    }

    public void ExitToGameplay() => introCinemation = false;
}
