using System.Collections;
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Game.actors;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;
using Sagebrush.Game.presentation;
using Sagebrush.Game.state;
using static Sagebrush.Game.level.LevelSwitches;

namespace Sagebrush.Game.level;

/// <summary>
/// A trigger volume that ends a level when the player's riding character reaches it. A plain end
/// point wins at once (the win panel follows 4 s later); an animated one plays the closing
/// sequence of the current level instead: the duel and then the capture in level 2, the three
/// deliveries in level 6. The stage of a sequence is the shared record's
/// <c>countInnerMissions</c>, so each animated end point reached plays the next stage. Fires at
/// most once per enabling, and only for the player's hittable collider (layer 20).
/// </summary>
public sealed class endPoint : Behaviour, ITriggerListener
{
    // One wait yielded again with each duration, instead of a new one per wait.
    private readonly WaitForSeconds _wait = new(0f);

    public gameControler GameControler;
    public bool playAnimation;
    public bool once;

    /// <summary>The layer of the player's hittable collider.</summary>
    public const int PlayerLayer = 20;
    public const float WinDelay = 4f;
    public const float DeliveriesWinDelay = 2f;

    // Level 6 holds the player still during its cut scenes; these remember what the freeze took.
    private bool _frozen;
    private readonly bool[] _inputWasOn = new bool[GamePlayer.Count];
    private readonly bool[] _bodyWasKinematic = new bool[GamePlayer.Count];

    // The closing sequence made asleep as the level is built, so reaching the point makes nothing.
    private Coroutine? _closing;
    private int _closingLevel;

    /// <summary>Makes the closing sequence of <paramref name="level"/> (2 or 6) ahead, asleep until the point is reached.</summary>
    public void PrepareClosing(int level)
    {
        if (_closing is not null || ClosingOf(level) is not { } routine) return;
        _closing = PrepareCoroutine(routine);
        _closingLevel = level;
    }

    protected override void Awake()
    {
        GameControler ??= FindObjectOfType<gameControler>()!;
        once = false;
    }

    protected override void OnEnable() => once = false;

    public void OnTriggerEnter(Collider other)
    {
        if (once) return;
        if (other is null || other.gameObject.layer != PlayerLayer) return;
        once = true;
        var c = GameControler;
        if (c is null || c.IsDestroyed)
        {
            World.Log.Warning($"endPoint on {name}: no mission controller in the scene");
            return;
        }

        if (!playAnimation)
        {
            if (c.timeOver || c.gameOver) return;
            c.gameWin = true;
            c.hideControls();
            Invoke(nameof(completeLevel), WinDelay);
            return;
        }

        int level = GameContext.Current.Store.GetInt(gameConstants.currentLevel);
        if (level == _closingLevel && WakeCoroutine(_closing)) return;
        if (ClosingOf(level) is { } closing) StartCoroutine(closing);
    }

    /// <summary>The closing sequence of the levels that have one (2 and 6), else null.</summary>
    private IEnumerator? ClosingOf(int level) => level switch { 2 => seclevelAnim(), 6 => sixlevelAnim(), _ => null };

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void completeLevel() => GameControler?.gameWinFunc();

    /// <summary>Level 2: stage 1 is the stand-off with the thief, stage 2 the capture.</summary>
    public IEnumerator seclevelAnim()
    {
        var c = GameControler;
        var record = GameManager.Instance;
        record.countInnerMissions++;
        switch (record.countInnerMissions)
        {
            case 1:
                record.enemyShooted = false;
                StopAgent(gameObject);
                // The walker's state machine may sit on its model, a child.
                SetBool(gameObject, GetComponent<Animator>() ?? GetComponentInChildren<Animator>(), "walk", false);
                c.hideControls();
                SetFade(c, true);
                yield return _wait.Lasting(2f);

                record.showMiniGameCanvas = true;
                var thief = Element(c.specificObjects, ObjectRole.Level2Thief);
                if (thief is not null)
                {
                    var patrol = thief.GetComponent<prisonerPatroling>();
                    if (patrol is not null) patrol.enabled = false;
                    thief.transform.position = Vector3.Zero;
                    StopAgent(thief);
                    RemoveMinimapIcon(thief);
                }
                SetActive(c.gamePlayer, GamePlayer.Rider, false);
                SetActive(c.gamePlayer, GamePlayer.Horse, false);
                SetCamera(c, false);
                SetActive(c.specificObjects, ObjectRole.DuelSet, true);
                yield return _wait.Lasting(2f);

                c.showControls();
                yield return _wait.Lasting(3f);

                SetActive(c.specificObjects, ObjectRole.DuelCue, true);
                SetActive(c.specificObjects, ObjectRole.DuelGunshot, true);
                record.shootPlayer = true;
                yield return _wait.Lasting(1f);

                SetActive(c.specificObjects, ObjectRole.DuelCue, false);
                break;

            case 2:
                StopAgent(gameObject);
                SetBool(gameObject, GetComponentInChildren<Animator>(), "idle", true);
                c.hideControls();
                SetFade(c, true);
                yield return _wait.Lasting(2f);

                SetActive(c.gamePlayer, GamePlayer.Rider, false);
                SetActive(c.gamePlayer, GamePlayer.Horse, false);
                SetCamera(c, false);
                SetActive(c.specificObjects, ObjectRole.CaptureSet, true);
                SetActive(c.specificObjects, ObjectRole.RoadBlock1, false);
                SetActive(c.specificObjects, ObjectRole.RoadBlock2, false);
                if (!c.gameOver) c.gameWin = true;
                yield return _wait.Lasting(6f);

                c.gameWinFunc();
                break;
        }
    }

    /// <summary>Level 6: one cut scene per delivery; the third delivery wins the level.</summary>
    public IEnumerator sixlevelAnim()
    {
        var c = GameControler;
        var record = GameManager.Instance;
        record.countInnerMissions++;
        int stage = record.countInnerMissions;
        if (stage is < 1 or > 3) yield break;

        transform.position = Vector3.Zero;
        if (stage < 3) RemoveMinimapIcon(gameObject);
        SetFade(c, true);
        c.hideControls();
        yield return _wait.Lasting(2f);

        float hold;
        CutSceneDirector? director;
        double until;
        int cutScene = LevelAnimation.Delivery(stage);
        Freeze(c, true);
        SetCamera(c, false);
        SetActive(c.levelAnimations, cutScene, true);
        // As CutSceneDirector.Hold, in this sequence's own loop, so a delivery makes no nested sequence.
        hold = stage == 1 ? 4f : 2f;
        director = FindObjectOfType<CutSceneDirector>();
        until = World.Time.Time + Math.Max(0f, hold);
        if (director is null) yield return _wait.Lasting(hold);
        else while (director.Holding(until)) yield return null;

        SetFade(c, false);
        hold = 4f;
        director = FindObjectOfType<CutSceneDirector>();
        until = World.Time.Time + Math.Max(0f, hold);
        if (director is null) yield return _wait.Lasting(hold);
        else while (director.Holding(until)) yield return null;

        SetFade(c, true);
        hold = 2f;
        director = FindObjectOfType<CutSceneDirector>();
        until = World.Time.Time + Math.Max(0f, hold);
        if (director is null) yield return _wait.Lasting(hold);
        else while (director.Holding(until)) yield return null;

        switch (stage)
        {
            case 1:
                SetActive(c.levelAnimations, cutScene, false);
                SetActive(c.specificObjects, ObjectRole.DeliveredBarrel1, true);
                SetActive(c.specificObjects, ObjectRole.DeliveredBarrel2, true);
                Freeze(c, false);
                SetCamera(c, true);
                SetActive(c.specificObjects, ObjectRole.SecondDelivery, true);
                c.showControls();
                gameObject.SetActive(false);
                break;
            case 2:
                SetActive(c.levelAnimations, cutScene, false);
                Freeze(c, false);
                SetCamera(c, true);
                SetActive(c.specificObjects, ObjectRole.ThirdDelivery, true);
                c.showControls();
                gameObject.SetActive(false);
                break;
            case 3:
                Freeze(c, false);
                SetCamera(c, true);
                SetActive(c.levelAnimations, cutScene, false);
                if (!c.gameOver) c.gameWin = true;
                Invoke(nameof(completeLevel), DeliveriesWinDelay);
                break;
        }
    }

    /// <summary>
    /// Holds the player rider and horse still: their physics bodies go kinematic, and their rider
    /// input is switched off too, since on a desktop hiding the on-screen controls does not stop
    /// the keys. Unfreezing gives back exactly what the freeze took.
    /// </summary>
    private void Freeze(gameControler c, bool freeze)
    {
        if (freeze == _frozen) return;
        _frozen = freeze;
        for (int i = 0; i < GamePlayer.Count; i++)
        {
            var player = Element(c.gamePlayer, i);
            if (player is null) continue;
            var body = player.GetComponent<Rigidbody>();
            var input = player.GetComponent<RiderInput>();
            if (freeze)
            {
                if (body is not null)
                {
                    _bodyWasKinematic[i] = body.isKinematic;
                    body.isKinematic = true;
                }
                if (input is not null)
                {
                    _inputWasOn[i] = input.enabled;
                    input.enabled = false;
                }
            }
            else
            {
                if (body is not null) body.isKinematic = _bodyWasKinematic[i];
                if (input is not null && _inputWasOn[i]) input.enabled = true;
            }
        }
    }
}
