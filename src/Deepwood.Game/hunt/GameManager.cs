using System.Collections;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The referee of one hunt: counts the targets still alive and the animals that escaped, scores the
/// special hits, records the kills, and declares the win or the loss. A win is declared at the moment
/// of the last kill; a loss only at the end of its three-second wait, so a last kill inside that
/// wait still wins, and a loss declared first keeps the win panel away.
/// </summary>
public class GameManager : Component
{
    public static GameManager instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly ClassWideValue<GameManager> instanceValue = new();
    /// <summary>A win has been declared; any component tests it to know the hunt is over.</summary>
    public static bool isGameWin { get => isGameWinValue.Value; set => isGameWinValue.Value = value; }
    private static readonly ClassWideValue<bool> isGameWinValue = new();
    /// <summary>A loss has been declared.</summary>
    public static bool isGameLoose { get => isGameLooseValue.Value; set => isGameLooseValue.Value = value; }
    private static readonly ClassWideValue<bool> isGameLooseValue = new();

    /// <summary>The player's main camera object (the renderer's camera component lives on it).</summary>
    public SceneObject mainCamera;
    /// <summary>The object of the camera that draws the rifle.</summary>
    public SceneObject weaponCamera;
    public GameStats gameStats;
    public List<RewardedKills> playerKills;
    public int enemyCount;
    public int enemyEscapeCounts;
    public bool hasIndicator;
    public bool isTutorialMode;
    public int specialHitPointsValue;
    /// <summary>The hunt's special hits (head, liver, heart) in the order they were landed, the first <see cref="ItemizedHits"/> of them.</summary>
    public List<BodyPart> hitParts;
    /// <summary>How many special hits are listed one by one; past that they are only counted (a hunt lands a handful).</summary>
    public const int ItemizedHits = 64;
    // special hits by part (head, liver, heart), all of them, listed or not
    private readonly int[] specialHits = new int[3];

    /// <summary>Every special hit of the hunt, listed or not.</summary>
    public int SpecialHitCount => specialHits[0] + specialHits[1] + specialHits[2];
    public SceneObject mainGamePrefab;
    public MenueSelectionStats menueStats;

    protected override void Awake()
    {
        // scenes normally hand these over; otherwise take the run's content
        var content = GameContent.For(World);
        gameStats ??= content?.gameStats;
        menueStats ??= content?.menueStats;

        mainGamePrefab?.SetActive(true);
        instance = this;
    }

    protected override void OnEnable()
    {
        isGameWin = false;
        isGameLoose = false;
        World.Analytics.CustomEvent("GamePlay");
    }

    protected override void Start()
    {
        hitParts = new List<BodyPart>(ItemizedHits);
        Array.Clear(specialHits);
        // the harvest of a real hunt goes to the trophy journal; the hunting school's does not
        if (!isTutorialMode && GetComponent<HarvestLog>() == null) SceneObject.AddComponent<HarvestLog>();
        playerKills = new List<RewardedKills>();
        enemyCount = menueStats.selectedLevel.targetCount;
        UIController.instance?.SetEnemyRemains(enemyCount);
        if (enemyCount == 1) EnableSlowBulletMode();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---------------- reports from the rest of the hunt ----------------

    /// <summary>An animal left the hunt: <c>false</c> a target was killed, <c>true</c> an animal escaped.</summary>
    public void OnPlayerDeathEscape(bool isEscaped)
    {
        if (isEscaped)
        {
            World.Log.Error("Animal Escaped");
            enemyEscapeCounts++;
            if (enemyEscapeCounts > SpareAnimals()) StartRoutine(GameLoose(), nameof(GameLoose));
        }
        else if (enemyCount > 0)
        {
            enemyCount--;
            if (enemyCount == 1) EnableSlowBulletMode();
            World.Log.Info("EnemyReamin " + enemyCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (enemyCount == 0)
            {
                // the last kill wins whatever a loss trigger has started; only a loss already declared blocks the panel
                isGameWin = true;
                StartRoutine(GameWin(), nameof(GameWin));
            }
        }
        UIController.instance?.SetEnemyRemains(enemyCount);
    }

    /// <summary>A living animal was hit on that part; head, liver and heart earn their kill points, once per hit.</summary>
    public void SetPoints(BodyPart bodyHit)
    {
        if (bodyHit < BodyPart.head || bodyHit > BodyPart.heart) return;
        specialHitPointsValue += gameStats.GetKillPointValue(bodyHit);
        specialHits[bodyHit - BodyPart.head]++;
        if (hitParts.Count < ItemizedHits) hitParts.Add(bodyHit);
        // the HUD shows the new score from the next frame on (UIController reads it once a frame), so a hit makes no text
    }

    public void AddEnemyKilledInList(RewardedKills newKill)
    {
        World.Log.Info("new Kill added :" + newKill.hitBodypart.ToString());
        playerKills.Add(newKill);
    }

    public void EnableGameLooseConstraits() => StartRoutine(GameLoose(), nameof(GameLoose));

    /// <summary>Tallies the level's rewarded kills for the log and declares the win; the tally does not gate it.</summary>
    public void CheckRewardsCompletion()
    {
        var wanted = Level.instance.levelDetail.specialKills;
        int made = 0, required = 0;
        for (int i = 0; i < wanted.Count; i++)
        {
            int count = 0;
            for (int k = 0; k < playerKills.Count; k++)
                if (playerKills[k].hitBodypart == wanted[i].hitBodypart) count = Math.Clamp(count + 1, 0, Math.Max(0, wanted[i].shots));
            made += count;
            required += wanted[i].shots;
        }
        World.Log.Info(made + " kills made by player " + required + " are required  kills");
        if (!isGameWin)
        {
            isGameWin = true;
            StartRoutine(GameWin(), nameof(GameWin));
        }
    }

    /// <summary>The kill points of a body part from the wallet's table, 0 if it has none.</summary>
    public int GetHitPoitValue(BodyPart hitBody)
    {
        var table = gameStats.killPoints;
        for (int i = 0; i < table.Count; i++)
            if (table[i].bodyPart == hitBody) return table[i].hitPoint;
        return 0;
    }

    /// <summary>How many special hits of that kind were landed in this hunt.</summary>
    public int GetShotsQuantity(BodyPart bodyPart)
    {
        return bodyPart >= BodyPart.head && bodyPart <= BodyPart.heart ? specialHits[bodyPart - BodyPart.head] : 0;
    }

    // ---------------- the two outcome routines ----------------

    /// <summary>
    /// The loss sequence. Several may run at once; the first to finish its wait acts, and none acts
    /// once the hunt is won. Callers may start it on their own component.
    /// </summary>
    public IEnumerator GameLoose()
    {
        yield return new WaitForSeconds(3f);
        if (isGameWin || isGameLoose) yield break;
        isGameLoose = true;
        UIController.instance?.EnableLooseGamePanel();
    }

    public IEnumerator GameWin()
    {
        if (isTutorialMode)
        {
            yield return new WaitForSeconds(0.25f);
            // a tutorial already lost keeps its loss, as a hunt keeps its loss panel
            if (isGameLoose) yield break;
            var tutorial = TutorialUI.instance;
            tutorial?.StartRoutine(tutorial.ShowTutorialEndMessage(), nameof(TutorialUI.ShowTutorialEndMessage));
            World.Settings.SetInt(SettingsKeys.IsTutorial, 1);
            yield break;
        }
        yield return new WaitForSeconds(3f);
        if (isGameWin && !isGameLoose) UIController.instance?.EnableWinGamePanel();
    }

    // ---------------- private steps ----------------

    // How many escapes the hunt bears: the animals placed beyond the targets it asks for.
    private int SpareAnimals()
    {
        var level = Level.instance;
        if (level == null || level.levelDetail == null) return 0;
        return level.enemiesList.Count - level.levelDetail.targetCount;
    }

    private static void EnableSlowBulletMode()
    {
        var weapon = WeaponBehavior.instance;
        if (weapon != null) weapon.slowBulletMode = true;
    }
}
