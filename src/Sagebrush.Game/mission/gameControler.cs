using System.Collections;
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Particles;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Engine.Storage;
using Sagebrush.Engine.Tweening;
using Sagebrush.Engine.UI;
using Sagebrush.Game.kit;
using Sagebrush.Game.presentation;
using Sagebrush.Game.state;

namespace Sagebrush.Game.mission;

/// <summary>
/// The gameplay scene's mission controller: sets up the level named by "currentLevel", opens it
/// with its cut-scene and briefing, checks the per-level counts each frame, and runs the win,
/// loss, pause and rating flows. Every other gameplay component finds this one when it starts.
/// The player's shooting controls are added to this class by the combat code (a partial part).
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

    // ---------------- story and intro sequences ----------------

    public void GameStory()
    {
        if (playAnim)
        {
            StartCoroutine(firstLevelAnimation(CurrentLevel));
            return;
        }
        Story?.SetActive(true);
        // Each briefing gets its full time; a timer left from an earlier one must not close it.
        CancelInvoke(nameof(hidegamestory));
        Invoke(nameof(hidegamestory), BriefingSeconds);
    }

    public IEnumerator firstLevelAnimation(int i)
    {
        switch (i)
        {
            case 1:
                SetCamera(false);
                SetActive(levelAnimations, LevelAnimation.Level1Opening, true);
                yield return Hold(4f);
                SetFade(true);
                yield return Hold(2f);
                SetActive(levelAnimations, LevelAnimation.Level1Opening, false);
                SetActive(levelAnimations, LevelAnimation.Level1Trail, true);
                yield return Hold(2f);
                SetFade(false);
                yield return Hold(4f);
                SetCamera(true);
                SetActive(levelAnimations, LevelAnimation.Level1Trail, false);
                playAnim = false;
                GameStory();
                var thief = Thief;
                if (thief is not null)
                {
                    thief.SetActive(true);
                    SetChildBool(thief, "idle", true);
                    SetAgentStopped(thief, true);
                }
                yield return new WaitForSeconds(4f);
                break;
            case 2:
                SetCamera(false);
                SetActive(levelAnimations, LevelAnimation.Level2Opening, true);
                yield return Hold(4f);
                SetFade(true);
                yield return Hold(2f);
                SetActive(levelAnimations, LevelAnimation.Level2Opening, false);
                SetActive(specificObjects, ObjectRole.Level2OpeningView, true);
                SetActive(specificObjects, ObjectRole.Level2Thief, true);
                yield return Hold(2f);
                SetFade(false);
                yield return Hold(2f);
                SetActive(specificObjects, ObjectRole.Level2OpeningView, false);
                SetCamera(true);
                playAnim = false;
                GameStory();
                break;
            case 7:
            case 10:
                int cut = i == 7 ? LevelAnimation.Level7Opening : LevelAnimation.Level10Opening;
                SetActive(levelAnimations, cut, true);
                yield return Hold(4f);
                SetFade(true);
                yield return Hold(2f);
                SetActive(levelAnimations, cut, false);
                SetCamera(true);
                playAnim = false;
                GameStory();
                break;
        }
    }

    // The cut-scene's waits: the player may skip them, which runs the remaining steps at once.
    private IEnumerator Hold(float seconds) => CutSceneDirector.Hold(World, seconds);

    public void hidegamestory()
    {
        if (stopReapeat) return;
        stopReapeat = true;
        CancelInvoke(nameof(hidegamestory));
        gameConstants.playBtnSound();
        Story?.SetActive(false);
        int level = CurrentLevel;
        if (level >= 1 && level <= gameLevels.Count) gameLevels[level - 1].SetActive(true);
        var record = GameManager.Instance;
        switch (level)
        {
            case 1:
                var thief = Thief;
                if (thief is not null)
                {
                    thief.SetActive(true);
                    SetChildBool(thief, "idle", false);
                    SetAgentStopped(thief, false);
                }
                record.showtag = true;
                HideFireButtons();
                StartCoroutine(changeHorseSpeed1());
                break;
            case 2:
                if (follwEnemy)
                {
                    var target = Element(specificObjects, ObjectRole.ChaseTarget);
                    if (target is not null)
                    {
                        target.SetActive(true);
                        if (playerCam is not null) FaceFlat(playerCam.transform.root, target.transform.position);
                    }
                }
                break;
            case 3:
                record.showtag2 = true;
                StartTargetHorse();
                Invoke(nameof(runHorse), 1.2f);
                SetRiderBehaviour<RiderCombat>(true);
                break;
        }
        showControls();
    }

    public void runHorse() => StartTargetHorse();

    /// <summary>Gives the player back the reins and sets the current level-3 target horse running.</summary>
    private void StartTargetHorse()
    {
        SetRiderBehaviour<RiderInput>(true);
        var horse = Element(level3Horses, GameManager.Instance.countTargets);
        if (horse is null) return;
        SetAgentStopped(horse, false);
        SetChildBool(horse, "idle", false);
        if (horse.GetComponentInChildren<ITargetPatrol>(true) is { } patrol) patrol.enabled = true;
    }

    public IEnumerator changeHorseSpeed1()
    {
        yield return new WaitForSeconds(5f);
        SetAgentSpeed(Thief, 5f);
        yield return new WaitForSeconds(5f);
        SetAgentSpeed(Thief, 7f);
    }

    public void changeHorseSpeed()
    {
        bool was = changeSpeed;
        changeSpeed = !was;
        SetActive(speedChangeBtn, 0, was);
        SetActive(speedChangeBtn, 1, !was);
    }

    public IEnumerator followEnemy()
    {
        yield return new WaitForSeconds(0.4f);
        Element(muzzleFlashes, DuelFlash.Player)?.GetComponentInChildren<ParticleEmitter>()?.Play();
        yield return new WaitForSeconds(0.3f);
        var opponent = Element(specificObjects, ObjectRole.OpponentDuelFigure);
        if (opponent is not null)
        {
            opponent.GetComponent<WaypointMover>()?.Pause();
            AnimatorOf(opponent)?.SetTrigger("death");
        }
        yield return new WaitForSeconds(2f);
        SetFade(true);
        yield return new WaitForSeconds(2f);

        SetActive(specificObjects, ObjectRole.DuelSet, false);
        Rider?.SetActive(true);
        Horse?.SetActive(true);
        SetCamera(true);
        var riderNew = Find("riderNew");
        if (riderNew is not null)
        {
            Place(Rider, riderNew.transform);
            Place(Horse, riderNew.transform);
        }
        var controller = Rider?.GetComponent<RiderController>();
        if (controller is not null)
        {
            controller.startMounted = true;
            controller.AlreadyMounted();
        }
        var chase = Element(specificObjects, ObjectRole.ChaseTarget);
        if (Horse is not null && chase is not null) FaceFlat(Horse.transform, chase.transform.position);

        GameManager.Instance.showMiniGameCanvas = false;
        playAnim = false;
        stopReapeat = false;
        GameStory();
        follwEnemy = true;
    }

    public IEnumerator play8thAnim()
    {
        hideControls();
        SetFade(true);
        yield return new WaitForSeconds(0.5f);
        SetActive(levelAnimations, LevelAnimation.ClosingShot, true);
        SetCamera(false);
        yield return new WaitForSeconds(1.5f);
        yield return new WaitForSeconds(8f);
        gameWinFunc();
    }

    // ---------------- controls ----------------

    public void hideControls()
    {
        SetCanvas(GameCanvas.Main, false);
        SetCanvas(GameCanvas.Duel, false);
        map?.SetActive(false);
    }

    public void showControls()
    {
        if (GameManager.Instance.showMiniGameCanvas)
        {
            SetCanvas(GameCanvas.Duel, true);
            return;
        }
        SetCanvas(GameCanvas.Main, true);
        map?.SetActive(true);
    }

    // ---------------- outcome flows ----------------

    /// <summary>Called by a loss source as it loses the level; the first one to call is the reason.</summary>
    public void NoteLoss(LossSource source)
    {
        if (lossSource == LossSource.None && !gameWin) lossSource = source;
    }

    public void gameOverFunc()
    {
        if (gamePause || gameWin) return;
        Story?.SetActive(false);
        if (gameOver) SetActive(popUps, PopUp.LevelFailed, true);
        else if (timeOver) SetActive(popUps, PopUp.TimeOver, true);
        hideControls();
        hideTags();
        GameAudio.PauseAll(World);
        AdsRequests.ShowThenLoadInterstitial();
        World.Time.timeScale = 0f;
    }

    /// <summary>
    /// Completes a won level. The first outcome decides: every win source sets <see cref="gameWin"/>
    /// only while <see cref="gameOver"/> is clear, so with both set the win came first, and a
    /// loss declared after it (a chaser's attack, a killer's knife) does not take the win away.
    /// </summary>
    public void gameWinFunc()
    {
        if (gamePause || timeOver || !gameWin) return;
        if (gameOver) World.Log.Info("gameplay: a loss came after the win; the win stands");
        var record = GameManager.Instance;
        if (record.countRates < 2) record.countRates++;
        else if (Store.GetInt(gameConstants.rateText) == 1) SetActive(popUps, PopUp.Rate, true);
        hideTags();
        hideControls();
        IncreaseLevel();
        kit.Guns.RaiseForWin(Store, CurrentLevel);
        showWinPopup();
        GameAudio.PauseAll(World);
        AdsRequests.ShowThenLoadInterstitial();
        World.Time.timeScale = 0f;
    }

    public void IncreaseLevel()
    {
        int unlocked = Store.GetInt(gameConstants.Level);
        if (CurrentLevel == unlocked && unlocked < gameLevels.Count) Store.SetInt(gameConstants.Level, unlocked + 1);
    }

    public void showWinPopup()
    {
        int level = CurrentLevel;
        SetActive(popUps, level >= 1 && level < gameLevels.Count ? PopUp.NextLevel : PopUp.FinalWin, true);
    }

    public void nextLevel()
    {
        World.Time.timeScale = 1f;
        if (IsNextLevelLoaded) return;
        gameConstants.playBtnSound();
        IsNextLevelLoaded = true;
        Store.SetInt(gameConstants.currentLevel, CurrentLevel + 1);
        World.Scenes.LoadScene(World.Scenes.ActiveSceneIndex - 1);
    }

    public void restart()
    {
        World.Time.timeScale = 1f;
        gameConstants.playBtnSound();
        World.Scenes.LoadScene(World.Scenes.ActiveSceneIndex);
    }

    public void menuBtn()
    {
        gameConstants.playBtnSound();
        AdsRequests.ShowThenLoadInterstitial();
        World.Scenes.LoadScene((int)ActiveScene.MainMenu);
    }

    public void pauseGame()
    {
        if (gameWin || gamePause || gameOver || timeOver) return;
        // A pause from the keyboard or a lost focus can come while the controls are hidden
        // (cut-scene, briefing); resuming must not show them early.
        _controlsShownAtPause = CanvasOn(GameCanvas.Main) || CanvasOn(GameCanvas.Duel);
        gamePause = true;
        hideControls();
        SetActive(popUps, PopUp.Pause, true);
        GameAudio.PauseAll(World);
        World.Time.timeScale = 0f;
    }

    public void resumeGame()
    {
        if (!gamePause || timeOver || gameOver) return;
        gameConstants.playBtnSound();
        SetActive(popUps, PopUp.Pause, false);
        gamePause = false;
        GameAudio.ResumeAll(World);
        if (_controlsShownAtPause) showControls();
        hideTags();
        World.Time.timeScale = 1f;
    }

    public void startGame() => GameAudio.ResumeAll(World);

    public void rateUs()
    {
        Store.SetInt(gameConstants.rateText, 2);
        GameManager.Instance.countRates = 0;
        AdsRequests.RateUs();
        SetActive(popUps, PopUp.Rate, false);
    }

    public void notRate()
    {
        GameManager.Instance.countRates = 0;
        SetActive(popUps, PopUp.Rate, false);
    }

    /// <summary>Shrinks the hint tags away: the five of level 1 (in level 1), and "tag6", "tag7".</summary>
    private void hideTags()
    {
        if (CurrentLevel == 1)
            for (int i = 0; i < FirstLevelTags.Length; i++) Shrink(FirstLevelTags[i]);
        Shrink("tag6");
        Shrink("tag7");
    }

    private void Shrink(string tagName)
    {
        var obj = Find(tagName);
        if (obj is null) return;
        // A grow still under way would bring the tag back once the clock runs again.
        Tween.Stop(obj, TweenKind.Scale);
        obj.transform.localScale = Vector3.Zero;
    }

    // ---------------- scene objects by role ----------------

    public GameObject? Rider => Element(gamePlayer, GamePlayer.Rider);
    public GameObject? Horse => Element(gamePlayer, GamePlayer.Horse);
    private GameObject? Thief => Element(specificObjects, ObjectRole.Level1Thief);

    private void RegisterRoles()
    {
        var roles = World.Roles;
        roles.Set(levelsParent, "levelsParent");
        if (playerCam is not null)
        {
            roles.Set(playerCam.gameObject, "playerCam");
            roles.Set(playerCam.transform.root.gameObject, "cameraRig");
        }
        if (fadeScript is not null) roles.Set(fadeScript.gameObject, "fadeScript");
        roles.Set(gunDrawBtn, "gunDrawBtn");
        roles.Set(Story, "Story");
        if (playerHealthBar is not null) roles.Set(playerHealthBar.gameObject, "playerHealthBar");
        roles.Set(map, "map");
        roles.Set(crossHair, "crossHair");
        roles.Set(train, "train");
        if (storyText is not null) roles.Set(storyText.gameObject, "storyText");
        SetRoles(popUps, "popUps");
        for (int i = 0; i < gameCanvas.Length; i++)
            if (gameCanvas[i] is not null) roles.Set(gameCanvas[i].gameObject, $"gameCanvas[{i}]");
        SetRoles(gamePlayer, "gamePlayer");
        SetRoles(people, "people");
        SetRoles(speedChangeBtn, "speedChangeBtn");
        SetRoles(levelAnimations, "levelAnimations");
        SetRoles(specificObjects, "specificObjects");
        SetRoles(shootBtns, "shootBtns");
        SetRoles(level3Horses, "level3Horses");
        SetRoles(gameOverTexts, "gameOverTexts");
        SetRoles(muzzleFlashes, "muzzleFlashes");
        SetRoles(gameLevels, "gameLevels");
    }

    private void SetRoles(IReadOnlyList<GameObject> objects, string field)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] is not null) World.Roles.Set(objects[i], $"{field}[{i}]");
    }

    // ---------------- small helpers ----------------

    private static GameObject? Element(GameObject[] array, int index) =>
        index >= 0 && index < array.Length ? array[index] : null;

    private static void SetActive(GameObject[] array, int index, bool value) => Element(array, index)?.SetActive(value);

    private void HideFireButtons()
    {
        for (int i = 0; i < shootBtns.Length; i++) shootBtns[i]?.SetActive(false);
    }

    private void SetCanvas(int index, bool on)
    {
        if (index < gameCanvas.Length && gameCanvas[index] is not null) gameCanvas[index].enabled = on;
    }

    private bool CanvasOn(int index) => index < gameCanvas.Length && gameCanvas[index] is not null && gameCanvas[index].enabled;

    private void SetCamera(bool on)
    {
        if (playerCam is not null) playerCam.enabled = on;
    }

    private void SetFade(bool on)
    {
        if (fadeScript is null) return;
        if (on) fadeScript.Restart();
        else fadeScript.enabled = false;
    }

    private static void Place(GameObject? obj, Transform at)
    {
        if (obj is null) return;
        obj.transform.position = at.position;
        obj.transform.rotation = at.rotation;
    }

    /// <summary>Turns about the vertical only, so a horse or the camera rig stays upright.</summary>
    private static void FaceFlat(Transform who, Vector3 target)
    {
        var from = who.position;
        var flat = new Vector3(target.X, from.Y, target.Z);
        if (Vector3.DistanceSquared(flat, from) < 1e-8f) return;
        who.LookAt(flat);
    }

    private static Animator? AnimatorOf(GameObject obj) => obj.GetComponent<Animator>() ?? obj.GetComponentInChildren<Animator>();

    private void SetChildBool(GameObject? obj, string parameter, bool value)
    {
        var animator = obj?.GetComponentInChildren<Animator>(true);
        if (animator is null) return;
        animator.SetBool(parameter, value);
        World.Trace?.Event("anim", ("obj", obj!.name), ("role", World.Roles.RoleOf(obj)), ("bool", parameter), ("value", value));
    }

    private void SetAgentStopped(GameObject obj, bool stopped)
    {
        var agent = obj.GetComponent<NavMeshAgent>();
        if (agent is null) return;
        agent.isStopped = stopped;
        World.Trace?.Event("agent", ("obj", obj.name), ("role", World.Roles.RoleOf(obj)), ("isStopped", stopped));
    }

    private void SetAgentSpeed(GameObject? obj, float speed)
    {
        var agent = obj?.GetComponent<NavMeshAgent>();
        if (agent is null) return;
        agent.speed = speed;
        World.Trace?.Event("agent", ("obj", obj!.name), ("role", World.Roles.RoleOf(obj)), ("speed", speed));
    }

    private void SetRiderBehaviour<T>(bool on) where T : Behaviour
    {
        var behaviour = Rider?.GetComponent<T>();
        if (behaviour is not null) behaviour.enabled = on;
    }
}
