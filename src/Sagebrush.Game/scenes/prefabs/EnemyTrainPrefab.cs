using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.content.world;
using Sagebrush.Game.level;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.scenes.prefabs;

/// <summary>
/// The robbers' train of level 10: an engine and tender pulling two open wagons, three gunmen
/// standing in each, on the world's line. It comes out of the southern tunnel soon after the
/// briefing and runs north past the station slowly enough for a galloping rider to keep up
/// beside it, then round again. The gunmen ride as children of their wagons.
/// </summary>
public static class EnemyTrainPrefab
{
    public const string Name = "enemyTrain";

    /// <summary>Metres per second: a gallop outruns it, a canter does not quite.</summary>
    public const float Speed = 8f;

    /// <summary>Seconds after the level starts when its engine comes out of the hill.</summary>
    public const float ComesOutAt = 20f;

    public const int GunmenPerCar = 3;

    public static GameObject Build(World w, Transform levelRoot, WorldInfo info) => Build(w, levelRoot, info.Plan);

    public static GameObject Build(World w, Transform levelRoot, WorldPlan plan)
    {
        var rail = plan.Layout.Railway;
        var train = w.CreateGameObject(Name, levelRoot);
        var consist = new TrainConsist(w, train.transform, plan);
        var (engine, _) = consist.Locomotive("enemyTrainSound");
        Solid(engine, new Vector3(0f, 2f, 0f), new Vector3(2.8f, 3.9f, LocomotiveMesh.Length));
        var tender = consist.Car("tender", TrainMeshes.Tender, TenderMesh.Length, 3.4f);
        Solid(tender, new Vector3(0f, 1.5f, 0f), new Vector3(2.6f, 2.9f, TenderMesh.Length));
        var cars = new[]
        {
            consist.Car("open car 1", TrainMeshes.OpenCarRed, OpenCarMesh.Length, 6.6f),
            consist.Car("open car 2", TrainMeshes.OpenCarBrown, OpenCarMesh.Length, 6.6f),
        };
        int n = 0;
        foreach (var car in cars)
        {
            // Below the deck only: a shot from beside the line reaches whoever stands on it.
            Solid(car, new Vector3(0f, 0.7f, 0f), new Vector3(2.6f, 0.9f, OpenCarMesh.Length));
            for (int i = 0; i < GunmenPerCar; i++, n++)
            {
                int side = n % 2 == 0 ? 1 : -1;
                var at = new Vector3(side * 0.55f, OpenCarMesh.Deck, -2.8f + 2.8f * i);
                GunmanPrefab.OnTrain(w, car.transform, $"trainRobber{n + 1}", at, side * 90f);
            }
        }
        train.AddComponent<Rigidbody>().isKinematic = true;

        var (from, to) = TrainPrefab.Run(plan, consist.Length);
        train.transform.position = from;
        train.transform.rotation = TrainPrefab.Heading(plan, rail.PortalSouth);
        var mover = LevelScripting.PopulateLevel10(train, levelRoot.InverseTransformPoint(to), Speed);
        // Out of the tunnel mouth at the set time, after the run in the dark from where it waits.
        mover.delay = MathF.Max(0f, ComesOutAt - TrainPrefab.HiddenInside / Speed);
        return train;
    }

    private static void Solid(GameObject car, Vector3 centre, Vector3 size)
    {
        var box = car.AddComponent<BoxCollider>();
        box.center = centre;
        box.size = size;
    }
}
