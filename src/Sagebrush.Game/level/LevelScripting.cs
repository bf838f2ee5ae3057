using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.level;

/// <summary>
/// Puts the level scripts into the scene: end points, fail triggers and movers, placed in a
/// level root (local coordinates) or on the characters the level roots made. Called by the
/// scene builders; each function says which controller elements it expects to be set already.
/// </summary>
public static class LevelScripting
{
    /// <summary>Radius of an end point carried by a character, metres.</summary>
    public const float CarriedEndPointRadius = 3f;
    /// <summary>Radius of a delivery point, metres.</summary>
    public const float DropRadius = 4f;

    public static readonly Color DropColor = new(0.95f, 0.8f, 0.2f, 1f);
    public static readonly Color ThiefIconColor = new(0.85f, 0.15f, 0.1f, 1f);

    /// <summary>
    /// Level 1: reaching the thief (<see cref="ObjectRole.Level1Thief"/>) wins; the thief crossing the escape
    /// line at <paramref name="escapeLine"/> loses. The thief runs under the tag "run" when the
    /// scene gave it none, and gets a body the escape line can see when it has no collider.
    /// </summary>
    public static void PopulateLevel1(Transform levelRoot, gameControler c, Vector3 escapeLine, float escapeLineYaw, float escapeLineWidth = 30f)
    {
        var thief = LevelSwitches.Element(c.specificObjects, ObjectRole.Level1Thief);
        if (thief is not null)
        {
            if (thief.CompareTag("Untagged")) thief.tag = prisonEscapeChecker.RunnerTag;
            if (thief.GetComponent<Collider>() is null)
            {
                // A trigger: seen by the escape line, never in the way of the player or a shot.
                var body = thief.AddComponent<SphereCollider>();
                body.radius = 0.8f;
                body.center = new Vector3(0f, 1f, 0f);
                body.isTrigger = true;
            }
            CarriedEndPoint(thief, animated: false);
            Icon(thief, ThiefIconColor);
        }
        AddEscapeLine(levelRoot, escapeLine, escapeLineYaw, escapeLineWidth, "He got away!");
    }

    /// <summary>
    /// Level 2: the thief (<see cref="ObjectRole.Level2Thief"/>) carries the duel's end point and its minimap
    /// icon; the one who got away (<see cref="ObjectRole.ChaseTarget"/>) carries the capture's. Both are
    /// animated end points on the characters themselves, which own the navigation agents the
    /// closing sequence stops.
    /// </summary>
    public static void PopulateLevel2(Transform levelRoot, gameControler c)
    {
        var thief = LevelSwitches.Element(c.specificObjects, ObjectRole.Level2Thief);
        if (thief is not null)
        {
            EndPointOn(thief, animated: true, CarriedEndPointRadius).PrepareClosing(2);
            Icon(thief, ThiefIconColor);
        }
        var runaway = LevelSwitches.Element(c.specificObjects, ObjectRole.ChaseTarget);
        if (runaway is not null)
        {
            EndPointOn(runaway, animated: true, CarriedEndPointRadius).PrepareClosing(2);
            Icon(runaway, ThiefIconColor);
        }
    }

    /// <summary>
    /// Level 6: three delivery points, reached in turn. The first is there from the start; the
    /// second sits under <see cref="ObjectRole.SecondDelivery"/> and the third under <see cref="ObjectRole.ThirdDelivery"/>,
    /// which the stages before switch on (holders are made when the scene has none).
    /// </summary>
    public static void PopulateLevel6(Transform levelRoot, gameControler c, Vector3 firstDrop, Vector3 secondDrop, Vector3 thirdDrop)
    {
        var w = levelRoot.gameObject.World;
        Drop(w, "deliveryPoint1", levelRoot, levelRoot.TransformPoint(firstDrop));
        Drop(w, "deliveryPoint2", Holder(w, levelRoot, c, ObjectRole.SecondDelivery, "secondDelivery"), levelRoot.TransformPoint(secondDrop));
        Drop(w, "deliveryPoint3", Holder(w, levelRoot, c, ObjectRole.ThirdDelivery, "thirdDelivery"), levelRoot.TransformPoint(thirdDrop));
    }

    /// <summary>
    /// Level 10: the enemy train runs its track to <paramref name="trackEnd"/> (its parent's
    /// coordinates) at <paramref name="speed"/> m/s and starts again from the beginning.
    /// </summary>
    public static moveTween PopulateLevel10(GameObject enemyTrain, Vector3 trackEnd, float speed)
    {
        enemyTrain.tag = moveTween.EnemyTrainTag;
        var mover = enemyTrain.AddComponent<moveTween>();
        mover.movement = movementType.linear;
        mover.direction = movingType.xyz;
        mover.pos = trackEnd;
        mover.timeTaken = speed;
        return mover;
    }

    /// <summary>The train-hit volume, riding with the player's horse: the train reaching it loses the level.</summary>
    public static GameObject AttachTrainHit(GameObject playerHorse, float radius = 1.6f)
    {
        var go = playerHorse.World.CreateGameObject("trainHit", playerHorse.transform);
        go.transform.localPosition = new Vector3(0f, 1f, 0f);
        go.layer = LayerNames.IgnoreRaycast; // never in the way of a shot
        var volume = go.AddComponent<SphereCollider>();
        volume.radius = radius;
        volume.isTrigger = true;
        go.AddComponent<gamoverTrain>();
        return go;
    }

    /// <summary>A stretch of river (a box in the parent's coordinates) that drowns the player's horse.</summary>
    public static GameObject AddRiver(Transform parent, Vector3 centre, Vector3 size, float yawDegrees)
    {
        var go = parent.gameObject.World.CreateGameObject("river", parent);
        go.transform.localPosition = centre;
        go.transform.localRotation = MathUtil.Euler(0f, yawDegrees, 0f);
        go.layer = LayerNames.IgnoreRaycast;
        var volume = go.AddComponent<BoxCollider>();
        volume.size = size;
        volume.isTrigger = true;
        go.AddComponent<waterGameOver>();
        return go;
    }

    /// <summary>
    /// An escape line across the runner's way, with its escape view (its first child, off until
    /// a runner crosses): a camera over the line that takes the screen, and a caption.
    /// </summary>
    public static GameObject AddEscapeLine(Transform parent, Vector3 centre, float yawDegrees, float width, string caption)
    {
        var w = parent.gameObject.World;
        var line = w.CreateGameObject("escapeLine", parent);
        line.transform.localPosition = centre;
        line.transform.localRotation = MathUtil.Euler(0f, yawDegrees, 0f);
        line.layer = LayerNames.IgnoreRaycast;
        var volume = line.AddComponent<BoxCollider>();
        // Tall enough to stand across rolling ground: the line is drawn at one point of a slope.
        volume.size = new Vector3(width, 40f, 3f);
        volume.center = Vector3.Zero;
        volume.isTrigger = true;

        var view = w.CreateGameObject("escapeView", line.transform);
        var cam = w.CreateGameObject("escapeCamera", view.transform);
        cam.transform.localPosition = new Vector3(0f, 6f, -14f);
        cam.transform.LookAt(line.transform.position + new Vector3(0f, 1.5f, 0f));
        cam.AddComponent<Camera>().depth = 1f; // over the player camera while it shows
        var text = w.CreateGameObject("escapeCaption", view.transform);
        text.transform.localPosition = new Vector3(0f, 4f, 0f);
        var label = text.AddComponent<WorldText>();
        label.text = caption;
        label.color = new Color(0.95f, 0.3f, 0.2f, 1f);
        label.size = 1.2f;
        view.SetActive(false);

        line.AddComponent<prisonEscapeChecker>();
        return line;
    }

    /// <summary>An end point on a character's own object (the level-2 closing sequence needs its agent there).</summary>
    public static endPoint EndPointOn(GameObject carrier, bool animated, float radius)
    {
        var volume = carrier.AddComponent<SphereCollider>();
        volume.radius = radius;
        volume.center = new Vector3(0f, 1f, 0f);
        volume.isTrigger = true;
        var end = carrier.AddComponent<endPoint>();
        end.playAnimation = animated;
        return end;
    }

    /// <summary>An end point that follows a character on a child object of its own.</summary>
    public static endPoint CarriedEndPoint(GameObject carrier, bool animated)
    {
        var go = carrier.World.CreateGameObject("endPoint", carrier.transform);
        go.layer = LayerNames.IgnoreRaycast;
        return EndPointOn(go, animated, CarriedEndPointRadius);
    }

    private static void Drop(World w, string name, Transform parent, Vector3 worldPosition)
    {
        var go = w.CreateGameObject(name, parent);
        go.transform.position = worldPosition;
        go.layer = LayerNames.IgnoreRaycast;
        EndPointOn(go, animated: true, DropRadius).PrepareClosing(6);
        Icon(go, DropColor);
        var sign = w.CreateGameObject("dropSign", go.transform);
        sign.transform.localPosition = new Vector3(0f, 3f, 0f);
        var label = sign.AddComponent<WorldText>();
        label.text = "Deliver here";
        label.color = DropColor;
        label.size = 0.8f;
        // The board turns with the view (the main camera), so it reads square-on from any side.
        label.faceCamera = false;
        sign.AddComponent<presentation.BillboardBar>();
    }

    private static Transform Holder(World w, Transform levelRoot, gameControler c, int index, string name)
    {
        var existing = LevelSwitches.Element(c.specificObjects, index);
        if (existing is not null) return existing.transform;
        var holder = w.CreateGameObject(name, levelRoot);
        holder.SetActive(false);
        if (index < c.specificObjects.Length) c.specificObjects[index] = holder;
        return holder.transform;
    }

    private static void Icon(GameObject obj, Color color)
    {
        if (obj.GetComponent<MinimapIcon>() is not null) return;
        obj.AddComponent<MinimapIcon>().color = color;
    }
}
