using System.Reflection;
using Sagebrush.Engine;
using Sagebrush.Engine.Replay;
using Sagebrush.Game.combat;
using Sagebrush.Game.mission;
using Sagebrush.Game.state;

namespace Sagebrush.Game.replay;

/// <summary>
/// What a recording checks of the game once a second: the players and the characters (where
/// they stand, which way they face, whether they are on, their health), the mission
/// controller's flags and the shared record's counts. Names are the controller's slots
/// ("gamePlayer[0].x") or the character's name and order, so a replay can say what differs.
/// </summary>
public sealed class GameStateDigest : IStateDigest
{
    private static readonly FieldInfo[] ControllerFields = SimpleFields(typeof(gameControler));
    private static readonly FieldInfo[] RecordFields = SimpleFields(typeof(GameManager));
    private readonly List<DamageHandler> _characters = new();

    public void Describe(World world, WorldState into)
    {
        var controller = world.FindObjectOfType<gameControler>();
        if (controller is not null)
        {
            Slots(into, "gamePlayer", controller.gamePlayer);
            Slots(into, "people", controller.people);
            Slots(into, "level3Horses", controller.level3Horses);
            Fields(into, "gameControler", controller, ControllerFields);
        }
        if (GameManager.instance is { } record) Fields(into, "GameManager", record, RecordFields);

        _characters.Clear();
        foreach (var c in world.FindObjectsOfType<DamageHandler>()) _characters.Add(c);
        for (int i = 0; i < _characters.Count; i++)
        {
            var c = _characters[i];
            string name = $"{c.gameObject.name}#{i}";
            Place(into, name, c.gameObject);
            into.Add(name + ".health", c.Health);
        }
    }

    private static void Slots(WorldState into, string field, GameObject[] slots)
    {
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] is { IsDestroyed: false } obj) Place(into, $"{field}[{i}]", obj);
    }

    private static void Place(WorldState into, string name, GameObject obj)
    {
        var t = obj.transform;
        var p = t.position;
        into.Add(name + ".active", obj.activeInHierarchy);
        into.Add(name + ".x", p.X);
        into.Add(name + ".y", p.Y);
        into.Add(name + ".z", p.Z);
        into.Add(name + ".heading", t.eulerAngles.Y);
    }

    private static void Fields(WorldState into, string owner, object target, FieldInfo[] fields)
    {
        foreach (var f in fields)
        {
            switch (f.GetValue(target))
            {
                case bool b: into.Add($"{owner}.{f.Name}", b); break;
                case int n: into.Add($"{owner}.{f.Name}", n); break;
                case float x: into.Add($"{owner}.{f.Name}", x); break;
            }
        }
    }

    private static FieldInfo[] SimpleFields(Type type) => type
        .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        .Where(f => !f.Name.Contains('<') && (f.FieldType == typeof(bool) || f.FieldType == typeof(int) || f.FieldType == typeof(float)))
        .ToArray();
}
