/*
 * Finds the mission's scene objects by slot number and makes the small state changes that the
 * openings, the outcome flows and the set-up ask for. Slot lookups go through Element, which
 * yields null for an index outside the array, so a scene that lacks an object skips the step
 * instead of failing. Awake registers the objects with World.Roles, and the animation and agent
 * helpers read those role names back when they write trace events.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Navigation;

namespace Sagebrush.Game.mission;

// The scene's objects by the role they play, and the small helpers that move them.
public partial class gameControler
{
    // ---------------- scene objects by role ----------------

    public GameObject? Rider => Element(gamePlayer, GamePlayer.Rider);
    public GameObject? Horse => Element(gamePlayer, GamePlayer.Horse);
    private GameObject? Thief => Element(specificObjects, ObjectRole.Level1Thief);

    /// <summary>
    /// Has to run after Init, because gameLevels is empty until then and the level roots would get
    /// no role.
    /// </summary>
    private void RegisterRoles()
    {
        var roles = World.Roles;
        roles.Set(levelsParent, "levelsParent");
        if (playerCam is not null)
        {
            roles.Set(playerCam.gameObject, "playerCam");
            // Placing and turning the view acts on the camera's root, so the root has a role
            // separate from the camera's own.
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

    /// <summary>
    /// Builds each name from the field and the slot, so the pause popup becomes "popUps[3]". Empty
    /// slots are skipped without renumbering the ones after them.
    /// </summary>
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

    /// <summary>
    /// Checks only the upper bound, so the index must not be negative; callers pass GameCanvas
    /// constants.
    /// </summary>
    private void SetCanvas(int index, bool on)
    {
        if (index < gameCanvas.Length && gameCanvas[index] is not null) gameCanvas[index].enabled = on;
    }

    /// <summary>
    /// False for a missing canvas as well as a disabled one; pauseGame relies on this to decide
    /// whether resuming should bring the controls back.
    /// </summary>
    private bool CanvasOn(int index) => index < gameCanvas.Length && gameCanvas[index] is not null && gameCanvas[index].enabled;

    private void SetCamera(bool on)
    {
        if (playerCam is not null) playerCam.enabled = on;
    }

    /// <summary>
    /// Switching on restarts the fade rather than just enabling it, so a second fade in the same
    /// level plays again.
    /// </summary>
    private void SetFade(bool on)
    {
        if (fadeScript is null) return;
        if (on) fadeScript.Restart();
        else fadeScript.enabled = false;
    }

    /// <summary>
    /// Copies position and rotation once, in world space; the object does not follow the marker
    /// afterwards.
    /// </summary>
    private static void Place(GameObject? obj, Transform at)
    {
        if (obj is null) return;
        obj.transform.position = at.position;
        obj.transform.rotation = at.rotation;
    }

    /// <summary>Turns about the vertical only, so a horse or the camera rig stays upright.</summary>
    private static void FaceFlat(Transform who, Vector3 target)
    {
        // Takes the target's height from the object itself: from (0, 2, 0) towards (3, 5, 4) it
        // looks at (3, 2, 4). A target within 0.0001 units on the flat gives no usable direction,
        // so the rotation is then left alone.
        var from = who.position;
        var flat = new Vector3(target.X, from.Y, target.Z);
        if (Vector3.DistanceSquared(flat, from) < 1e-8f) return;
        who.LookAt(flat);
    }

    /// <summary>
    /// An animator on the object itself wins over one among its children.
    /// </summary>
    private static Animator? AnimatorOf(GameObject obj) => obj.GetComponent<Animator>() ?? obj.GetComponentInChildren<Animator>();

    private void SetChildBool(GameObject? obj, string parameter, bool value)
    {
        var animator = obj?.GetComponentInChildren<Animator>(true);
        if (animator is null) return;
        animator.SetBool(parameter, value);
        // A non-null animator proves obj is non-null, which is what makes the null-forgiving use
        // here hold.
        World.Trace?.Event("anim", ("obj", obj!.name), ("role", World.Roles.RoleOf(obj)), ("bool", parameter), ("value", value));
    }

    private void SetAgentStopped(GameObject obj, bool stopped)
    {
        var agent = obj.GetComponent<NavMeshAgent>();
        if (agent is null) return;
        agent.isStopped = stopped;
        World.Trace?.Event("agent", ("obj", obj.name), ("role", World.Roles.RoleOf(obj)), ("isStopped", stopped));
    }

    /// <summary>
    /// Changes only the speed; an agent that is stopped stays stopped until SetAgentStopped
    /// releases it.
    /// </summary>
    private void SetAgentSpeed(GameObject? obj, float speed)
    {
        var agent = obj?.GetComponent<NavMeshAgent>();
        if (agent is null) return;
        agent.speed = speed;
        World.Trace?.Event("agent", ("obj", obj!.name), ("role", World.Roles.RoleOf(obj)), ("speed", speed));
    }

    /// <summary>
    /// Enables or disables one component on the rider and leaves the rider object itself active or
    /// inactive as it was.
    /// </summary>
    private void SetRiderBehaviour<T>(bool on) where T : Behaviour
    {
        var behaviour = Rider?.GetComponent<T>();
        if (behaviour is not null) behaviour.enabled = on;
    }
}
