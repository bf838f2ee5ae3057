using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.Storage;
using Sagebrush.Engine.UI;
using Sagebrush.Game.kit;
using Sagebrush.Game.presentation;
using Sagebrush.Game.state;

namespace Sagebrush.Game.mission;

/// <summary>
/// The gameplay scene's mission controller: sets up the level named by "currentLevel", opens it
/// with its cut-scene and briefing, checks the per-level counts each frame, and runs the win,
/// loss, pause and rating flows. Every other gameplay component finds this one when it starts.
/// Its parts: set-up and frame checks here; the openings (.Story), the controls and outcome
/// flows (.Outcome), the objects by role (.Roles) and the player's shooting controls (.Shooting).
/// </summary>
public partial class gameControler : Behaviour
{
    public bool stopBtn;
    public bool stopReapeat;
    public bool follwEnemy;
    public bool changeSpeed;
    public GameObject levelsParent;
    public Camera playerCam;
    public fadingProcess fadeScript;
    public GameObject gunDrawBtn;
    public GameObject Story;
    public Image playerHealthBar;
    public GameObject map;
    public GameObject crossHair;
    public GameObject train;
    public AnimatorController playerDeath;
    public Text storyText;
    public GameObject[] popUps = new GameObject[PopUp.Count];
    public Canvas[] gameCanvas = new Canvas[GameCanvas.Count];
    public GameObject[] gamePlayer = new GameObject[GamePlayer.Count];
    public GameObject[] people = Array.Empty<GameObject>();
    public GameObject[] speedChangeBtn = new GameObject[2];
    public Sprite[] drawIcons = new Sprite[DrawIcon.Count];
    public GameObject[] levelAnimations = new GameObject[LevelAnimation.Count];
    public GameObject[] specificObjects = new GameObject[ObjectRole.Count];
    public GameObject[] shootBtns = new GameObject[2];
    public GameObject[] level3Horses = new GameObject[3];
    public GameObject[] gameOverTexts = new GameObject[GameOverText.Count];
    public GameObject[] muzzleFlashes = new GameObject[DuelFlash.Count];
    public List<GameObject> gameLevels = new();
    public bool gameOver;
    /// <summary>What lost the level, as the first loss source to strike recorded it (the loss popup says it).</summary>
    public LossSource lossSource;
    public bool timeOver;
    public bool gameWin;
    public bool gamePause;
    public bool IsNextLevelLoaded;
    public bool drawIconToggle;
    public bool playAnim;

    /// <summary>Seconds the briefing panel stays up before it closes by itself.</summary>
    public const float BriefingSeconds = 12f;

    /// <summary>Seconds between a count win and the win popup.</summary>
    public const float CountWinDelay = 3f;

    private static readonly string[] FirstLevelTags = { "tag1", "tag2", "tag3", "tag4", "tag5" };

    private IHealthSource? _health;
    private bool _controlsShownAtPause;

    private ProgressStore Store => GameContext.Current.Store;

    /// <summary>The level being played, as stored under "currentLevel".</summary>
    public int CurrentLevel => Store.GetInt(gameConstants.currentLevel);

    // ---------------- set-up at creation ----------------

    protected override void Awake()
    {
        World.Trace?.Watch(this, "gameControler");
        World.Trace?.Watch(GameManager.Instance, "GameManager");

        stopBtn = false;
        follwEnemy = false;
        playAnim = false;
        World.Time.timeScale = 1f;
        Init();
        RegisterRoles();

        int level = ValidateCurrentLevel();
        if (level >= 1 && level <= gameLevels.Count) gameLevels[level - 1].SetActive(true);

        var riderPos = Find("riderPos");
        var horsePos = Find("horsePos");
        if (riderPos is null || horsePos is null)
            World.Log.Warning("gameplay: the level has no \"riderPos\" or \"horsePos\"; the player stays where the scene put it");
        if (riderPos is not null)
        {
            if (playerCam is not null) playerCam.transform.root.position = riderPos.transform.position;
            Place(Rider, riderPos.transform);
        }
        if (horsePos is not null) Place(Horse, horsePos.transform);

        ApplyLevelSetup(level);
        PrepareOneOffs();
    }

    public void Init()
    {
        if (levelsParent is null) return;
        var root = levelsParent.transform;
        for (int i = 0; i < root.childCount; i++) gameLevels.Add(root.GetChild(i).gameObject);
    }

    /// <summary>
    /// "currentLevel" comes from a file the player can edit: a value outside 1..the highest
    /// unlocked level is clamped into it, written back so every component reads the same level,
    /// and logged.
    /// </summary>
    private int ValidateCurrentLevel()
    {
        int roots = gameLevels.Count;
        if (roots == 0)
        {
            World.Log.Warning("gameplay: no level roots under levelsParent");
            return 0;
        }
        int stored = Store.GetInt(gameConstants.currentLevel);
        int unlocked = Math.Clamp(Store.GetInt(gameConstants.Level), 1, roots);
        if (stored >= 1 && stored <= unlocked) return stored;
        int level = Math.Clamp(stored, 1, unlocked);
        World.Log.Warning($"gameplay: stored currentLevel {stored} is outside 1..{unlocked} (highest unlocked); playing level {level}");
        Store.SetInt(gameConstants.currentLevel, level);
        return level;
    }

    private void ApplyLevelSetup(int level)
    {
        var rule = LevelRules.For(level);
        if (rule is null) return;
        if (rule.StartMounted) StartMounted();
        GameManager.Instance.storyline = rule.Storyline;
        playAnim = rule.OpensWithCutScene;
        if (rule.Has(LevelSetup.ThiefIdle)) SetChildBool(Thief, "idle", true);
        if (rule.Has(LevelSetup.HideFireButtons)) HideFireButtons();
        if (rule.Has(LevelSetup.FaceFirstTargetHorse))
        {
            var first = Element(level3Horses, 0);
            if (Horse is not null && first is not null) FaceFlat(Horse.transform, first.transform.position);
        }
        if (rule.Has(LevelSetup.TrainOff)) train?.SetActive(false);
    }

    private void StartMounted()
    {
        var controller = Rider?.GetComponent<RiderController>();
        if (controller is not null) controller.startMounted = true;
    }

    // ---------------- mission start ----------------

    protected override void Start()
    {
        var record = GameManager.Instance;
        record.countGoats = 0;
        record.countTargets = 0;
        record.countInnerMissions = 0;
        record.shootPlayer = false;
        record.playerShooted = false;
        record.showMiniGameCanvas = false;
        drawIconToggle = false;
        hideControls();
        GameStory();
        if (Store.GetInt(gameConstants.rateText) == 0) Store.SetInt(gameConstants.rateText, 1);
        if (gameConstants.playBgSound)
        {
            var music = Find("bgSound")?.GetComponent<Engine.Audio.AudioSource>();
            if (music is not null) music.volume = 0.1f;
        }
        GameAudio.ResumeAll(World);
        record.targetDead = false;
        IsNextLevelLoaded = false;
        AdsRequests.HideBanner();
        _health = Rider?.GetComponent<IHealthSource>();
    }

    /// <summary>Switches on the first <paramref name="num"/> crowds of townspeople.</summary>
    public void activePublic(int num)
    {
        for (int i = 0; i < num && i < people.Length; i++) people[i]?.SetActive(true);
    }

    // ---------------- frame checks ----------------

    protected override void Update()
    {
        UpdateHealthBar();
        var rule = LevelRules.For(CurrentLevel);
        if (rule is null) return;
        var record = GameManager.Instance;
        // After a loss the win could never complete, so there is nothing to schedule; this also
        // keeps a frozen, lost level from piling up a call every frame.
        if (rule.WonByCount && record.countTargets == rule.TargetsToWin && !gameWin && !timeOver && !gameOver)
        {
            gameWin = true;
            Invoke(nameof(gameWinFunc), CountWinDelay);
        }
        // At least, not exactly: two goats falling on one frame must not step over the limit.
        if (rule.Loses(LossSource.Goats) && record.countGoats >= LevelRules.GoatsToLose && !gameOver && !timeOver && !gameWin)
        {
            gameOver = true;
            NoteLoss(LossSource.Goats);
            gameOverFunc();
        }
    }

    private void UpdateHealthBar()
    {
        if (playerHealthBar is null) return;
        _health ??= Rider?.GetComponent<IHealthSource>();
        if (_health is null) return;
        playerHealthBar.fillAmount = Math.Clamp(_health.CurrentHealth / 100f, 0f, 1f);
    }
}
