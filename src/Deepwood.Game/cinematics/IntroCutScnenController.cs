using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The intro of a hunt. For now it hands over at once: it fetches the level, opens the main camera
/// to the level's view distance and gives the player control. The hunter, the gliding camera and
/// the skip panel come with the cinematics work.
/// </summary>
public class IntroCutScnenController : Component
{
    public static IntroCutScnenController instance;
    /// <summary>False while an intro runs, true once the player has control.</summary>
    public static bool IsIntroCompleted;

    public LevelSelectionController levelselectionController;
    public SceneObject player;
    /// <summary>Run once when the player gets control.</summary>
    public readonly GameEvent OnIntroCinemationEnd = new();

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed || instance.World != World) instance = this;
    }

    protected override void Start() => IsIntroCompleted = false;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void InitiateCutScene()
    {
        var level = (levelselectionController ?? LevelSelectionController.instance).GetSelectedLevel();
        var camera = GameManager.instance?.mainCamera?.GetComponent<Camera>();
        if (camera != null && level != null) camera.FarClipPlane = level.cameraFar;
        // the hunt's creatures are placed when the view is offered
        World.FindObjectOfType<EnemySpawnerController>()?.PrioritizeDifficultySettings();
        ExitIntroCinemation();
    }

    public void ExitIntroCinemation()
    {
        IsIntroCompleted = true;
        OnIntroCinemationEnd.Invoke();
        WeaponBehavior.canPlaySound = true;
        // the view is the player's: the animals start their day
        IntroCinemation.instance?.CompleteCinemation();
    }
}
