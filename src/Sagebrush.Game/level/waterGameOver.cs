using Sagebrush.Engine;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.level;

/// <summary>
/// The river: the player's horse (tagged "daba") in the water loses the mission 3 s later. The
/// view stops following and the layer "Animal" (the horse) vanishes from it, as if it went under.
/// </summary>
public sealed class waterGameOver : Behaviour, ITriggerListener
{
    public gameControler GameControler;
    public bool once;

    public const string HorseTag = "daba";
    public const string AnimalLayerName = "Animal";
    public const float DrownDelay = 3f;

    protected override void Awake()
    {
        GameControler ??= FindObjectOfType<gameControler>()!;
        once = false;
    }

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerStay(Collider other)
    {
        if (other is null || once || !other.gameObject.CompareTag(HorseTag)) return;
        var c = GameControler;
        if (c is null || c.IsDestroyed || c.gameWin || c.timeOver || c.gameOver) return;
        // The lost flag already turns every later report away; the latch makes sure of it.
        once = true;

        var cam = c.playerCam;
        if (cam is not null)
        {
            int animal = World.GetOrAddSystem(static () => new PhysicsWorld()).Layers.NameToLayer(AnimalLayerName);
            if (animal >= 0) cam.cullingMask &= ~(1 << animal);
            var rig = cam.transform.root.gameObject.GetComponent<FreeLookCameraRig>();
            if (rig is not null) rig.enabled = false;
        }
        c.gameOver = true;
        c.NoteLoss(LossSource.River);
        c.hideControls();
        Invoke(nameof(GmeOver), DrownDelay);
    }

    public void OnTriggerExit(Collider other) { }

    public void GmeOver() => GameControler?.gameOverFunc();
}
