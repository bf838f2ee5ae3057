using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.content.world;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The passenger train of the open world: engine, tender and two coaches running the line from
/// deep in the southern tunnel to deep in the northern one, over and over on a fixed timetable,
/// so it comes out of the hill, whistles down to the crossings and the station and is gone
/// again. It is the hazard the player's horse must keep clear of: the "train" object carries one
/// solid box round the whole train, on a kinematic body, which the train-hit volume reacts to.
/// </summary>
public static class TrainPrefab
{
    public const string TrainName = "train";
    public const string TrainTag = "train";
    public const string SoundName = "trainSound";

    /// <summary>Running speed, metres per second.</summary>
    public const float Speed = 10.5f;

    /// <summary>How far inside the hill the train waits, out of sight, before each run.</summary>
    public const float HiddenInside = 22f;

    /// <summary>Seconds after the scene starts before the first run.</summary>
    public const float FirstRunDelay = 5f;

    public static GameObject Build(World w, WorldInfo info, gameControler c)
    {
        var plan = info.Plan;
        var rail = info.Railway;
        var train = w.CreateGameObject(TrainName);
        train.tag = TrainTag;
        var consist = new TrainConsist(w, train.transform, plan);
        var (_, sound) = consist.Locomotive(SoundName);
        consist.Car("tender", TrainMeshes.Tender, TenderMesh.Length, 3.4f);
        var first = consist.Car("coach 1", TrainMeshes.CoachMustard, CoachMesh.Length, 8.6f);
        var second = consist.Car("coach 2", TrainMeshes.CoachGreen, CoachMesh.Length, 8.6f);
        var gilt = Color.FromHex(0xE8C766);
        consist.Lettering(first, "SAGEBRUSH  &  PACIFIC", CoachMesh.NamePoint, 0.34f, gilt);
        consist.Lettering(second, "SAGEBRUSH  &  PACIFIC", CoachMesh.NamePoint, 0.34f, gilt);

        // One box round the whole train, a little taller than it so the bed's rise and fall stays inside.
        float length = consist.Length;
        var box = train.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 2.1f, -length * 0.5f);
        box.size = new Vector3(3f, 5f, length);
        train.AddComponent<Rigidbody>().isKinematic = true;

        var (from, to) = Run(plan, length);
        train.transform.position = from;
        train.transform.rotation = Heading(plan, rail.PortalSouth);
        var mover = train.AddComponent<moveTween>();
        mover.movement = movementType.linear;
        mover.direction = movingType.xyz;
        mover.pos = to;
        mover.timeTaken = Vector3.Distance(from, to) / Speed;
        mover.delay = FirstRunDelay;

        var whistle = sound.gameObject.AddComponent<TrainWhistle>();
        whistle.railway = rail;
        whistle.warnAt = WarnPoints(plan);

        c.train = train;
        if (c.specificObjects is { Length: > ObjectRole.TrainSound }) c.specificObjects[ObjectRole.TrainSound] = sound.gameObject;
        return train;
    }

    /// <summary>
    /// Where a train of <paramref name="length"/> metres starts and ends a run, its front at rail-top
    /// height: its front inside the southern hill, then its tail inside the northern one.
    /// </summary>
    public static (Vector3 From, Vector3 To) Run(WorldPlan plan, float length)
    {
        var rail = plan.Layout.Railway;
        float start = rail.PortalSouth - HiddenInside;
        float end = MathF.Min(rail.PortalNorth + HiddenInside + length, rail.Track.Length);
        return (OnRails(plan, start), OnRails(plan, end));
    }

    /// <summary>The rail-top point on the track's centre-line <paramref name="along"/> metres from its southern end.</summary>
    public static Vector3 OnRails(WorldPlan plan, float along)
    {
        var p = plan.Layout.Railway.PointAt(along);
        return new Vector3(p.X, plan.Shape.RailBedHeight(along) + RailwayLayout.RailTop, p.Y);
    }

    /// <summary>The way a train heading north faces at <paramref name="along"/>.</summary>
    public static Quaternion Heading(WorldPlan plan, float along)
    {
        var t = plan.Layout.Railway.Track.TangentAt(along);
        return MathUtil.Euler(0f, MathF.Atan2(t.X, t.Y) * (180f / MathF.PI), 0f);
    }

    /// <summary>The road crossings and the station, where the engineer sounds the crossing call.</summary>
    public static float[] WarnPoints(WorldPlan plan)
    {
        var rail = plan.Layout.Railway;
        var marks = new List<float>();
        foreach (var x in rail.CrossingsWith(plan.Layout.Roads)) marks.Add(x.Along);
        marks.Add(rail.StationAt);
        marks.Sort();
        return marks.ToArray();
    }
}
