using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.UI;
using Sagebrush.Game.state;

namespace Sagebrush.Game.mission;

// The player's shooting controls: the draw button's toggle and the duel's fire control.
public partial class gameControler
{
    /// <summary>Draw button: swaps its image and the crosshair, then locks itself for 2 s.</summary>
    public void changeDrawIcon()
    {
        if (!stopBtn)
        {
            stopBtn = true;
            var image = gunDrawBtn is null ? null : gunDrawBtn.GetComponent<Image>();
            if (drawIconToggle)
            {
                drawIconToggle = false;
                if (image is not null) image.sprite = DrawSprite(DrawIcon.Holstered);
                crossHair?.SetActive(false);
            }
            else
            {
                drawIconToggle = true;
                if (image is not null) image.sprite = DrawSprite(DrawIcon.Drawn);
                crossHair?.SetActive(true);
            }
        }
        // Every press re-arms the unlock, accepted or not.
        Invoke(nameof(makeBtnfalse), 2f);
    }

    public void makeBtnfalse() => stopBtn = false;

    /// <summary>The duel's fire control: wins the draw unless the opponent has already fired.</summary>
    public void shootBtnFunc()
    {
        var record = GameManager.Instance;
        if (record.enemyShooted) return;
        var figure = SpecificSlot(ObjectRole.PlayerDuelFigure);
        if (figure is not null) (figure.GetComponent<Animator>() ?? figure.GetComponentInChildren<Animator>())?.SetTrigger("shoot");
        SpecificSlot(ObjectRole.DuelGunshot)?.GetComponent<AudioSource>()?.Play();
        record.playerShooted = true;
        hideControls();
        if (!WakeCoroutine(_afterDuel)) StartCoroutine(followEnemy());
    }

    private Sprite? DrawSprite(int index) => drawIcons is { } icons && index < icons.Length ? icons[index] : null;

    private GameObject? SpecificSlot(int index) =>
        specificObjects is { } objects && index < objects.Length ? objects[index] : null;
}
