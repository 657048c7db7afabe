using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The per-level scene root: the level's record, the animal agents placed in it (the hunt rules
/// read both to know how many escapes the hunt can bear), the sun and how thermal vision relights
/// it, the level's ambient sounds and the scripts the level switches on together.
/// </summary>
public class Level : Component
{
    public static Level instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly ClassWideValue<Level> instanceValue = new();

    public LevelDetails levelDetail;
    public List<AI> enemiesList = new();
    /// <summary>The material the animal agents take in thermal vision.</summary>
    public Material thermaVisionMaterial;
    /// <summary>Whether thermal vision recolours the sun.</summary>
    public bool changeEnvironmentLight;
    /// <summary>The sun's colour in thermal vision.</summary>
    public Color tVEnvironmentLightingColor;
    public List<AudioSource> audios = new();
    /// <summary>Declared for the content to bind; nothing raises it.</summary>
    public readonly GameEvent OnEnemyKillEvent = new();
    public Light directionalLight;
    /// <summary>The sun's colour as found on the first frame.</summary>
    public Color defaultEnvironmentColor;
    /// <summary>Components of the level that start disabled and are switched on together.</summary>
    public List<Component> externalScripts = new();

    protected override void Awake() => instance = this;

    // a level root switched off is no longer the level being played
    protected override void OnDisable()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (directionalLight != null) defaultEnvironmentColor = directionalLight.Color;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Thermal vision on or off for every animal of the level. Switching on recolours the sun once per
    /// animal, so a level without animals keeps its sun; switching off always restores it.
    /// </summary>
    public void EnableVisionMode(bool isVisionMode)
    {
        for (int i = 0; i < enemiesList.Count; i++)
        {
            enemiesList[i].SetThermalVisionConstraints(isVisionMode, thermaVisionMaterial);
            if (isVisionMode && changeEnvironmentLight && directionalLight != null)
                directionalLight.Color = tVEnvironmentLightingColor;
        }
        if (!isVisionMode && directionalLight != null) directionalLight.Color = defaultEnvironmentColor;
        // and every creature of the hunt, those placed later included
        ThermalView.For(World).Switch(isVisionMode, thermaVisionMaterial);
    }

    public void EnableSoundsBg(bool isEnable)
    {
        for (int i = 0; i < audios.Count; i++) audios[i].Enabled = isEnable;
    }

    public void RunExternalSripts()
    {
        for (int i = 0; i < externalScripts.Count; i++) externalScripts[i].Enabled = true;
    }

    public void DisableAllEnemyIndicators()
    {
        for (int i = 0; i < enemiesList.Count; i++) enemiesList[i].DisableUIIndicator();
    }
}
