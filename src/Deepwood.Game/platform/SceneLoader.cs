using System.Collections;
using System.Globalization;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// Loads the game's big scenes behind a loading screen whose bar follows the load's progress. It
/// lives for the whole run (one per world) and keeps the screen up until the scene and whatever the
/// scene adds to itself have arrived, so the player never sees a half-built hunting ground.
/// </summary>
public sealed class SceneLoader : Component
{
    public SceneObject loadingScreen;
    public Image progressFill;
    public Text progressText;
    public Text hintText;

    private SceneLoadOperation current;
    private int shownPercent = -1;

    /// <summary>A load is running or the screen is still up.</summary>
    public bool IsLoading => current != null;
    /// <summary>What the bar shows, 0..1.</summary>
    public float Progress => progressFill != null ? progressFill.FillAmount : 0f;

    /// <summary>The world's loader, made (and kept for the run) on first use.</summary>
    public static SceneLoader Get(World world)
    {
        var existing = world.FindObjectOfType<SceneLoader>(includeInactive: true);
        if (existing != null && !existing.IsDestroyed) return existing;
        var root = world.CreateObject("SceneLoader");
        world.DontDestroyOnLoad(root);
        SceneLoaderScreen.Build(root);
        return root.GetComponent<SceneLoader>();
    }

    /// <summary>Loads the scene in place of the current ones, behind the loading screen.</summary>
    public static SceneLoadOperation Load(World world, string sceneName) => Get(world).LoadScene(sceneName);

    public SceneLoadOperation LoadScene(string sceneName)
    {
        if (current != null && !current.IsDone) return current;
        StopRoutine(nameof(Track));
        var op = World.Scenes.LoadSceneAsync(sceneName);
        current = op;
        SetHint();
        Show(0f);
        loadingScreen.SetActive(true);
        HideWorldBehind();
        StartRoutine(Track(op), nameof(Track));
        return op;
    }

    private IEnumerator Track(SceneLoadOperation op)
    {
        while (!op.IsDone)
        {
            Show(op.Progress);
            yield return null;
        }
        Show(1f);
        // the environment brings in its gameplay scene; wait for that too
        while (World.Scenes.IsLoading) yield return null;
        yield return null;
        loadingScreen.SetActive(false);
        current = null;
    }

    // The loading screen covers the whole window: the scene being left is not drawn behind it, so the
    // frames of the load go to building the next one. Its cameras go with it when the new scene arrives.
    private void HideWorldBehind()
    {
        var cams = World.Render.Cameras;
        var leaving = new List<Engine.Rendering.Camera>(cams.Count);
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].SceneObject.Scene != World.Scenes.Surviving) leaving.Add(cams[i]);
        foreach (var c in leaving) c.Enabled = false;
    }

    private void Show(float progress)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        if (progressFill != null) progressFill.FillAmount = progress;
        int percent = (int)(progress * 100f);
        if (percent == shownPercent || progressText == null) return;
        shownPercent = percent;
        progressText.Value = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void SetHint()
    {
        if (hintText == null) return;
        var level = GameContent.For(World)?.menueStats?.selectedLevel;
        hintText.Value = string.IsNullOrEmpty(level?.introMessage) ? "" : level.introMessage;
    }
}
