/*
 * Runs a level from its opening to the moment the player gets the controls, and the level-2
 * passage from the duel to the chase. GameStory either starts the cut-scene coroutine, which calls
 * it again when done, or shows the briefing and schedules hidegamestory. Closing the briefing, by
 * timer or by key, starts the level's action and shows the controls. The flags playAnim,
 * stopReapeat and follwEnemy carry the state between these steps, so the order in which they are
 * set matters.
 */
using System.Collections;
using Sagebrush.Engine.Particles;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Game.kit;
using Sagebrush.Game.presentation;
using Sagebrush.Game.state;

namespace Sagebrush.Game.mission;

// The level openings: the story briefings, the intro cut-scenes and the chases they start.
public partial class gameControler
{
    // One wait yielded again with each duration, instead of a new one per wait.
    private readonly WaitForSeconds _wait = new(0f);

    // Sequences run once in a level, made asleep with the controller so starting them in play makes nothing.
    private Coroutine? _thiefSpeedUp;
    private Coroutine? _afterDuel;

    /// <summary>
    /// Calling an iterator method runs none of its body, so scene objects are looked up only once
    /// the sequence is woken. The places that wake these start a fresh coroutine if WakeCoroutine
    /// returns false.
    /// </summary>
    private void PrepareOneOffs()
    {
        _thiefSpeedUp = PrepareCoroutine(changeHorseSpeed1());
        _afterDuel = PrepareCoroutine(followEnemy());
    }

    // ---------------- story and intro sequences ----------------

    public void GameStory()
    {
        // The cut-scene must clear playAnim before it calls back here, or it would start itself
        // over instead of reaching the briefing.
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

    /// <summary>
    /// Only levels 1, 2, 7 and 10 have an opening. For any other number the iterator ends at once
    /// without calling GameStory, so a level whose rule asks for a cut-scene needs a case here to
    /// get its briefing.
    /// </summary>
    public IEnumerator firstLevelAnimation(int i)
    {
        switch (i)
        {
            case 1:
                SetCamera(false);
                SetActive(levelAnimations, LevelAnimation.Level1Opening, true);
                yield return Hold(4f);
                // The fade gets two seconds before the views are swapped. Unskipped, this
                // opening's holds add up to 4 + 2 + 2 + 4 = 12 seconds before the briefing
                // appears.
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
                    // Holds the thief still while the briefing is up; hidegamestory undoes both
                    // settings.
                    SetChildBool(thief, "idle", true);
                    SetAgentStopped(thief, true);
                }
                yield return _wait.Lasting(4f);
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
        // Both the timer and the Enter key can ask to close the same briefing, and this latch lets
        // only the first through. followEnemy clears it so that the briefing after the duel can be
        // closed too.
        if (stopReapeat) return;
        stopReapeat = true;
        CancelInvoke(nameof(hidegamestory));
        gameConstants.playBtnSound();
        Story?.SetActive(false);
        int level = CurrentLevel;
        // Levels count from 1 and the list from 0, so level 3 is gameLevels[2].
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
                if (!WakeCoroutine(_thiefSpeedUp)) StartCoroutine(changeHorseSpeed1());
                break;
            case 2:
                // False when the opening briefing closes and true when the one after the duel
                // does, so the chase target appears only the second time.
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
        // Comes after the switch, so levels without a case get their controls too. Which canvas
        // appears depends on showMiniGameCanvas.
        showControls();
    }

    public void runHorse() => StartTargetHorse();

    /// <summary>Gives the player back the reins and sets the current level-3 target horse running.</summary>
    private void StartTargetHorse()
    {
        SetRiderBehaviour<RiderInput>(true);
        // The count of dead targets doubles as the index of the next horse: none dead gives slot
        // 0, one dead gives slot 1. It is read at each call, so the call delayed by 1.2 seconds
        // uses the count of that moment. Past the last horse only the rider's input is enabled.
        var horse = Element(level3Horses, GameManager.Instance.countTargets);
        if (horse is null) return;
        SetAgentStopped(horse, false);
        SetChildBool(horse, "idle", false);
        if (horse.GetComponentInChildren<ITargetPatrol>(true) is { } patrol) patrol.enabled = true;
    }

    /// <summary>
    /// Timed from the close of the level-1 briefing: the thief's speed becomes 5 after 5 seconds
    /// and 7 after 10.
    /// </summary>
    public IEnumerator changeHorseSpeed1()
    {
        yield return _wait.Lasting(5f);
        SetAgentSpeed(Thief, 5f);
        yield return _wait.Lasting(5f);
        SetAgentSpeed(Thief, 7f);
    }

    /// <summary>
    /// Flips the flag and swaps the two buttons without touching any agent's speed. From false, the
    /// flag turns true, button 0 goes off and button 1 comes on.
    /// </summary>
    public void changeHorseSpeed()
    {
        bool was = changeSpeed;
        changeSpeed = !was;
        SetActive(speedChangeBtn, 0, was);
        SetActive(speedChangeBtn, 1, !was);
    }

    /// <summary>
    /// Started by the player's duel shot. The flash comes at 0.4 seconds, the opponent falls at
    /// 0.7, the fade starts at 2.7 and the duel set gives way to the rider and horse at 4.7.
    /// </summary>
    public IEnumerator followEnemy()
    {
        yield return _wait.Lasting(0.4f);
        Element(muzzleFlashes, DuelFlash.Player)?.GetComponentInChildren<ParticleEmitter>()?.Play();
        yield return _wait.Lasting(0.3f);
        var opponent = Element(specificObjects, ObjectRole.OpponentDuelFigure);
        if (opponent is not null)
        {
            opponent.GetComponent<WaypointMover>()?.Pause();
            AnimatorOf(opponent)?.SetTrigger("death");
        }
        yield return _wait.Lasting(2f);
        SetFade(true);
        yield return _wait.Lasting(2f);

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
        // Needs the horse already placed, since the direction is worked out from its position.
        if (Horse is not null && chase is not null) FaceFlat(Horse.transform, chase.transform.position);

        // These three resets come before GameStory: the first makes showControls bring back the
        // main canvas instead of the duel's, the second sends GameStory to the briefing, and the
        // third lets that briefing close.
        GameManager.Instance.showMiniGameCanvas = false;
        playAnim = false;
        stopReapeat = false;
        GameStory();
        // Setting this after GameStory is soon enough, because GameStory only schedules the close,
        // BriefingSeconds later.
        follwEnemy = true;
    }

    /// <summary>
    /// Reaches gameWinFunc after 0.5 + 1.5 + 8 = 10 seconds. That method returns without effect
    /// unless gameWin is already set, so the win has to be recorded before the shot ends.
    /// </summary>
    public IEnumerator play8thAnim()
    {
        hideControls();
        SetFade(true);
        yield return _wait.Lasting(0.5f);
        SetActive(levelAnimations, LevelAnimation.ClosingShot, true);
        SetCamera(false);
        yield return _wait.Lasting(1.5f);
        yield return _wait.Lasting(8f);
        gameWinFunc();
    }
}
