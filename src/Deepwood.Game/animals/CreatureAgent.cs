using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The game's fields on a creature of the creature package: its species and behaviour kind (set by
/// its template), whether its death counts toward the level's targets and whether it may show its
/// compass marker (set when it is placed). Its death step reports a target's kill; its marker step
/// switches the compass marker on when the player gets control.
/// </summary>
public class CreatureAgent : Component
{
    /// <summary>Seconds the body lies before the object is switched off.</summary>
    public const float BodyTime = 10f;

    public AnimalsNames animalName;
    public CreatureBehaviourKind animalNature = CreatureBehaviourKind.Cautious;
    public AnimalType enemyType = AnimalType.Wandering;
    public bool canShowHud;
    /// <summary>A predator placed close to the player: once he has the view it waits <see cref="huntDelay"/> s, then stalks him.</summary>
    public bool closesOnPlayer;
    public float huntDelay = FirstHuntDelay;
    /// <summary>The first predator sets off this long after the player gets control, each next one this much later.</summary>
    public const float FirstHuntDelay = 6f, NextHuntDelay = 16f;

    public Creature creature;
    public CompassMarker compassMarker;
    public MinimapMarker minimapMarker;
    /// <summary>The marker over the animal on the screen, for a target where the level allows it.</summary>
    public Indicator indicator;

    private bool reported;
    private Material[] ownMaterials;

    protected override void Awake()
    {
        creature ??= GetComponent<Creature>();
        compassMarker ??= GetComponent<CompassMarker>();
        minimapMarker ??= GetComponent<MinimapMarker>();
        indicator ??= GetComponent<Indicator>();
        creature?.OnDeath.AddListener(Death);
        creature?.OnHostile.AddListener(ShowThreat);
        // the marker step waits for the moment the player gets control
        var intro = IntroCutScnenController.instance;
        if (intro != null && !intro.IsDestroyed && intro.World == World)
        {
            intro.OnIntroCinemationEnd.AddListener(EnableHudMarker);
            intro.OnIntroCinemationEnd.AddListener(BeginHunt);
        }
    }

    protected override void OnEnable() => ThermalView.For(World).Put(this);

    protected override void OnDisable() => ThermalView.For(World).Take(this);

    /// <summary>
    /// Thermal vision on or off for this creature, as for an agent: on, its heart and liver glow through
    /// the body and its coat becomes <paramref name="visionMaterial"/>; off, it wears its own again (a
    /// creature never switched on keeps its own untouched).
    /// </summary>
    public void SetThermalVisionConstraints(bool isVisionMode, Material visionMaterial)
    {
        var model = GetComponent<AnimalModel>();
        if (model == null) return;
        model.SetThermal(isVisionMode);
        if (isVisionMode)
        {
            if (visionMaterial == null) return;
            if (ownMaterials == null)
            {
                ownMaterials = new Material[model.Renderers.Count];
                for (int i = 0; i < ownMaterials.Length; i++) ownMaterials[i] = model.Renderers[i].Material;
            }
            for (int i = 0; i < model.Renderers.Count; i++) model.Renderers[i].Material = visionMaterial;
        }
        else if (ownMaterials != null)
        {
            for (int i = 0; i < model.Renderers.Count && i < ownMaterials.Length; i++) model.Renderers[i].Material = ownMaterials[i];
        }
    }

    /// <summary>A predator that closes on the player sets off after its delay.</summary>
    public void BeginHunt()
    {
        if (IsDestroyed || !closesOnPlayer || creature == null || creature.IsDead) return;
        StartRoutine(HuntAfterDelay(), nameof(HuntAfterDelay));
    }

    private System.Collections.IEnumerator HuntAfterDelay()
    {
        yield return new WaitForSeconds(huntDelay);
        if (creature == null || creature.IsDead || GameManager.isGameWin || GameManager.isGameLoose) yield break;
        var player = World.Render.MainCamera?.GetComponent<CameraControl>()?.playerObj?.Transform ?? World.FindWithTag(Tags.Player)?.Transform;
        if (player != null) creature.StalkTarget(player);
    }

    /// <summary>
    /// The creature turned on the player: its markers show on the compass and the map wherever it is,
    /// and the HUD's danger sign names it, so a predator is seen before it closes.
    /// </summary>
    public void ShowThreat()
    {
        if (IsDestroyed || creature == null || creature.IsDead) return;
        if (!IntroCutScnenController.IsIntroCompleted && IntroCutScnenController.instance != null) return;
        if (compassMarker != null) compassMarker.Enabled = true;
        if (minimapMarker != null) minimapMarker.Enabled = true;
        UIController.instance?.ShowDangerAlertSign(animalName);
    }

    /// <summary>The creature died: a target counts as a kill, and the body goes 10 s later.</summary>
    public void Death()
    {
        if (reported) return;
        reported = true;
        HarvestLog.Of(World)?.Fell(SceneObject);
        if (enemyType == AnimalType.Target) GameManager.instance?.OnPlayerDeathEscape(false);
        if (compassMarker != null) compassMarker.Enabled = false;
        if (minimapMarker != null) minimapMarker.Enabled = false;
        if (indicator != null) indicator.Enabled = false;
        StartRoutine(RemoveBody(), nameof(RemoveBody));
    }

    /// <summary>Shows the compass marker and the map dot for a target allowed to show them, and its screen marker where the level allows one.</summary>
    public void EnableHudMarker()
    {
        if (IsDestroyed || !canShowHud || enemyType != AnimalType.Target) return;
        if (creature != null && creature.IsDead) return;
        if (compassMarker != null) compassMarker.Enabled = true;
        if (minimapMarker != null) minimapMarker.Enabled = true;
        var level = LevelSelectionController.instance?.menueStats?.selectedLevel ?? GameContent.For(World)?.menueStats?.selectedLevel;
        if (indicator != null && level != null && level.canUseIndicator) indicator.Enabled = true;
    }

    private System.Collections.IEnumerator RemoveBody()
    {
        yield return new WaitForSeconds(BodyTime);
        SceneObject.SetActive(false);
    }
}
