using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// An authoring preview: shows one level's root and its look, whatever the menus chose, and keeps
/// re-applying the look every frame while the authors tune it. Off in a real hunt.
/// </summary>
public class EditorMode : Component
{
    public List<Level> levelsList = new();
    public SceneObject player;
    public int selectedLevel = 2;
    public Level currentLevel;
    public MenueSelectionStats menuStats;
    /// <summary>Kept for the content; not used.</summary>
    public string previousSscene = "";

    protected override void Awake()
    {
        menuStats ??= GameContent.For(World)?.menueStats;
        SelectLevel();
        ApplyLook();
    }

    protected override void Update() => ApplyLook();

    private void SelectLevel()
    {
        for (int i = 0; i < levelsList.Count; i++)
        {
            var level = levelsList[i];
            bool chosen = level.levelDetail.levelNo == selectedLevel;
            level.SceneObject.SetActive(chosen);
            if (!chosen) continue;
            currentLevel = level;
            if (menuStats != null) menuStats.selectedLevel = level.levelDetail;
        }
        // the previewed root is the level, whichever root happened to wake last
        if (currentLevel != null) Level.instance = currentLevel;
    }

    private void ApplyLook()
    {
        SelectLevel();
        if (currentLevel == null) return;
        currentLevel.levelDetail.ownLook.ApplyTo(SceneObject.Scene.RenderSettings, sky: true);
    }
}
