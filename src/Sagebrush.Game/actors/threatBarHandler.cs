using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Game.kit;
using Sagebrush.Game.state;

namespace Sagebrush.Game.actors;

/// <summary>
/// A character's threat value: it creeps up by 0.001 a frame towards a ceiling drawn on the first
/// frame, and on ordinary characters a ten-second rhythm may start and stop a drain. Killers and
/// runners get a high ceiling and never drain. Carrying this marks an attacker as deadly.
/// </summary>
public sealed class threatBarHandler : Behaviour
{
    public float threat;
    public float setValue;
    public bool check;

    private const float Step = 0.001f;
    private readonly WaitForSeconds _fiveSeconds = new(5f);

    protected override void Start()
    {
        check = false;
        threat = 0f;
        if (CompareTag(CombatTags.Killer) || CompareTag(CombatTags.Run))
        {
            setValue = World.Random.Range(0.7f, 0.9f);
            return;
        }
        setValue = setEnemyThreat();
        StartCoroutine(changeCheckBool());
    }

    /// <summary>A ceiling for an ordinary character: 0 to the shared record's limit, both included.</summary>
    public float setEnemyThreat() => World.Random.Range(0f, GameManager.Instance.threatBarLimit);

    protected override void Update()
    {
        // Per frame on purpose: the value keeps moving while game time stands still.
        if (check && threat > 0f) threat -= Step;
        if (!check && threat < setValue) threat += Step;
    }

    /// <summary>Every 5 s one draw in ten may start the drain, five seconds later one in ten may stop it.</summary>
    public IEnumerator changeCheckBool()
    {
        yield return _fiveSeconds;
        int first = World.Random.Range(0, 9);
        if (first == 5) check = true;
        yield return _fiveSeconds;
        if (World.Random.Range(0, 9) == 6) check = false;
        StartCoroutine(changeCheckBool());
    }
}
