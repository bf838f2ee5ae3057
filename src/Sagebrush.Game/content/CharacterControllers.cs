/*
 * Builds the animation state machines. Each Make method declares parameters, adds one state per
 * clip, then wires transitions with their conditions and blend times; the public properties hand
 * out the results through Lazy fields, so a controller is built on its first read and the same
 * object is returned afterwards. Conditions chained on one transition must all hold, while
 * alternatives are written as separate transitions. Human clips from ClipLibrary are made for
 * PersonModel's height and horse clips for the standard horse proportions, so models of other
 * sizes would not match them.
 */
using Sagebrush.Engine.Animation;

namespace Sagebrush.Game.content;

/// <summary>
/// Animator controllers for the characters, each made once and shared (every animator keeps its
/// own parameters). Parameter names are the ones the behaviours set: gunmen "run", "shoot",
/// the state "aimShot"; walkers "walk"; attackers "idle", "attack"; the level-2 target "Speed",
/// "Direction"; duel figures "shoot"; horses "walk", "idle", "Speed", "Gait"; every one "death".
/// </summary>
public static class CharacterControllers
{
    private const float H = PersonModel.Height;

    /// <summary>
    /// Lazy runs its factory once even when several threads read it together; if the factory
    /// throws, that exception is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<AnimatorController> GunmanController = new(MakeGunman);
    private static readonly Lazy<AnimatorController> WalkerController = new(MakeWalker);
    private static readonly Lazy<AnimatorController> TargetController = new(MakeTarget);
    private static readonly Lazy<AnimatorController> DuelController = new(MakeDuelFigure);
    private static readonly Lazy<AnimatorController> RiderController = new(MakeRider);
    private static readonly Lazy<AnimatorController> DeathController = new(MakePlayerDeath);
    private static readonly Lazy<AnimatorController> PlayerHorseController = new(MakePlayerHorse);
    private static readonly Lazy<AnimatorController> EnemyHorseController = new(MakeEnemyHorse);
    private static readonly Lazy<AnimatorController> RunawayHorseController = new(MakeRunawayHorse);

    /// <summary>Gunman on foot or on the train: idle, run, aim ("shoot"), "aimShot" played per hit, death.</summary>
    public static AnimatorController Gunman => GunmanController.Value;

    /// <summary>Townsperson or attacker: idle, walk ("walk"), "idle", "attack", death.</summary>
    public static AnimatorController Walker => WalkerController.Value;

    /// <summary>The level-2 target: stands or runs by "Speed", death.</summary>
    public static AnimatorController Target => TargetController.Value;

    /// <summary>A duel figure: gun ready, "shoot", death.</summary>
    public static AnimatorController DuelFigure => DuelController.Value;

    /// <summary>A seated rider (the player's or a robber's), death falls from the saddle.</summary>
    public static AnimatorController Rider => RiderController.Value;

    /// <summary>Swapped in when the player dies: it falls at the "death" trigger.</summary>
    public static AnimatorController PlayerDeath => DeathController.Value;

    /// <summary>The player's horse: its pace by "Gait" (the rider controller's order).</summary>
    public static AnimatorController PlayerHorse => PlayerHorseController.Value;

    /// <summary>A robber's horse: gallops while "walk" and not "idle", death.</summary>
    public static AnimatorController EnemyHorse => EnemyHorseController.Value;

    /// <summary>A runaway's horse: gallops unless held with "idle", death.</summary>
    public static AnimatorController RunawayHorse => RunawayHorseController.Value;

    private static AnimatorController MakeGunman()
    {
        var c = new AnimatorController("gunman").AddBool("run").AddBool("shoot").AddTrigger("death");
        var idle = c.AddState("idle", CharacterClips.GunReady());
        var run = c.AddState("run", ClipLibrary.HumanRun(H));
        var aim = c.AddState("aim", ClipLibrary.HumanAim(H));
        // No transition here leads into this state. It is entered only when code plays it by name,
        // so renaming it would break those callers.
        var shot = c.AddState("aimShot", ClipLibrary.HumanShoot(H));
        var death = c.AddState("death", ClipLibrary.HumanDie(H));
        idle.AddTransition(run).If("run").Duration(0.15f);
        idle.AddTransition(aim).If("shoot").Duration(0.15f);
        run.AddTransition(aim).If("shoot").Duration(0.15f);
        // Both flags must be off; with "shoot" on, the way out of running is the transition to aim
        // instead.
        run.AddTransition(idle).IfNot("run").IfNot("shoot").Duration(0.2f);
        aim.AddTransition(run).If("run").Duration(0.15f);
        aim.AddTransition(idle).IfNot("shoot").IfNot("run").Duration(0.2f);
        // Has no condition: once the shot has played through it returns to aim, whose own
        // transitions then pick what follows.
        shot.AddTransition(aim).ExitTime(1f).Duration(0.1f);
        // Reachable from whatever is playing. The death state has no transition out, so the body
        // stays down.
        c.AddAnyStateTransition(death).If("death").Duration(0.1f);
        return c;
    }

    private static AnimatorController MakeWalker()
    {
        var c = new AnimatorController("walker").AddBool("walk").AddBool("idle").AddBool("attack").AddTrigger("death");
        var idle = c.AddState("idle", ClipLibrary.HumanIdle(H));
        var walk = c.AddState("walk", ClipLibrary.HumanWalk(H));
        var attack = c.AddState("attack", CharacterClips.Stab());
        var death = c.AddState("death", ClipLibrary.HumanDie(H));
        // "idle" overrules "walk": with both set, the figure stands still.
        idle.AddTransition(walk).If("walk").IfNot("idle").Duration(0.2f);
        // Two transitions rather than one, because either cause is enough to stop: "walk" going
        // off or "idle" coming on. Chained together they would have to happen at the same time.
        walk.AddTransition(idle).IfNot("walk").Duration(0.2f);
        walk.AddTransition(idle).If("idle").Duration(0.2f);
        // The attack state has no transition back to idle or walk; its looping stab plays on until
        // death.
        c.AddAnyStateTransition(attack).If("attack").Duration(0.15f);
        c.AddAnyStateTransition(death).If("death").Duration(0.1f);
        return c;
    }

    private static AnimatorController MakeTarget()
    {
        var c = new AnimatorController("target").AddFloat("Speed").AddFloat("Direction").AddTrigger("shoot").AddTrigger("death");
        var idle = c.AddState("idle", ClipLibrary.HumanIdle(H));
        var run = c.AddState("run", ClipLibrary.HumanRun(H));
        var shot = c.AddState("shoot", ClipLibrary.HumanShoot(H));
        var death = c.AddState("death", ClipLibrary.HumanDie(H));
        // Speeds above 0.5 run and speeds below it stand. Exactly 0.5 satisfies neither test, so
        // the current state continues.
        idle.AddTransition(run).Greater("Speed", 0.5f).Duration(0.2f);
        run.AddTransition(idle).Less("Speed", 0.5f).Duration(0.2f);
        // Goes to idle even if the target was running; with "Speed" still above 0.5, the idle
        // transition then takes it back to run.
        shot.AddTransition(idle).ExitTime(1f).Duration(0.2f);
        c.AddAnyStateTransition(shot).If("shoot").Duration(0.1f);
        c.AddAnyStateTransition(death).If("death").Duration(0.1f);
        return c;
    }

    private static AnimatorController MakeDuelFigure()
    {
        var c = new AnimatorController("duel figure").AddFloat("Speed").AddFloat("Direction").AddTrigger("shoot").AddTrigger("death");
        var ready = c.AddState("ready", CharacterClips.GunReady());
        var run = c.AddState("run", ClipLibrary.HumanRun(H));
        var shot = c.AddState("shoot", ClipLibrary.HumanShoot(H));
        var aim = c.AddState("aim", ClipLibrary.HumanAim(H));
        var death = c.AddState("death", ClipLibrary.HumanDie(H));
        ready.AddTransition(run).Greater("Speed", 0.5f).Duration(0.2f);
        run.AddTransition(ready).Less("Speed", 0.5f).Duration(0.2f);
        // Ends in aim rather than ready, and aim has no transition of its own, so the gun stays up
        // until another "shoot" or "death" arrives.
        shot.AddTransition(aim).ExitTime(1f).Duration(0.1f);
        // A blend of only 0.05 s, half of the target's, gets the shot on screen almost at once.
        c.AddAnyStateTransition(shot).If("shoot").Duration(0.05f);
        c.AddAnyStateTransition(death).If("death").Duration(0.1f);
        return c;
    }

    private static AnimatorController MakeRider()
    {
        var c = new AnimatorController("rider").AddTrigger("death").AddTrigger("shoot");
        var ride = c.AddState("ride", ClipLibrary.HumanRide(H, 0.5f));
        var death = c.AddState("death", ClipLibrary.HumanDie(H));
        c.AddAnyStateTransition(death).If("death").Duration(0.15f);
        // Riding loops as the starting state, and only "death" leads out of it.
        c.defaultState = ride;
        return c;
    }

    private static AnimatorController MakePlayerDeath()
    {
        var c = new AnimatorController("player death").AddTrigger("death");
        // Despite its name, this state plays the same seated clip as MakeRider, so the figure
        // keeps its riding pose after the swap. The trigger has to be set on the animator once
        // this controller is in place.
        var down = c.AddState("falling", ClipLibrary.HumanRide(H, 0.5f));
        var death = c.AddState("death", ClipLibrary.HumanDie(H));
        down.AddTransition(death).If("death").Duration(0.1f);
        c.defaultState = down;
        return c;
    }

    private static AnimatorController MakePlayerHorse()
    {
        var p = QuadrupedProportions.Horse;
        // The default gait of 1 is the index of idle in the table below and matches defaultState,
        // so a new horse stands until its gait is set.
        var c = new AnimatorController("player horse").AddFloat("Speed").AddInt("Gait", 1).AddTrigger("death");
        var idle = c.AddState("idle", ClipLibrary.QuadIdle(p));
        // Shares the walk clip, as canter shares the gallop clip; the factors 0.8 and 0.75 are
        // what set these states apart.
        var back = c.AddState("back", ClipLibrary.QuadWalk(p), 0.8f);
        var walk = c.AddState("walk", ClipLibrary.QuadWalk(p));
        var trot = c.AddState("trot", ClipLibrary.QuadTrot(p));
        var canter = c.AddState("canter", ClipLibrary.QuadGallop(p), 0.75f);
        var gallop = c.AddState("gallop", ClipLibrary.QuadGallop(p));
        var death = c.AddState("death", ClipLibrary.QuadDie(p));
        c.defaultState = idle;
        // Gait numbers follow the rider controller's order: back, stand, walk, trot, canter, gallop.
        AnimatorState[] byGait = [back, idle, walk, trot, canter, gallop];
        // The array index is the gait number, so reordering the table changes what each number
        // means. Starting from any state lets the horse jump straight between paces, for example
        // from 1 (idle) to 5 (gallop), without passing through trot. A number outside 0 to 5
        // matches nothing and leaves the pace as it is.
        for (int g = 0; g < byGait.Length; g++) c.AddAnyStateTransition(byGait[g]).Equal("Gait", g).Duration(0.3f);
        c.AddAnyStateTransition(death).If("death").Duration(0.1f);
        return c;
    }

    private static AnimatorController MakeEnemyHorse()
    {
        var p = QuadrupedProportions.Horse;
        var c = new AnimatorController("enemy horse").AddBool("walk").AddBool("idle").AddTrigger("death");
        var idle = c.AddState("idle", ClipLibrary.QuadIdle(p));
        var gallop = c.AddState("gallop", ClipLibrary.QuadGallop(p));
        var death = c.AddState("death", ClipLibrary.QuadDie(p));
        // Follows the walker's rule: moving needs "walk" on and "idle" off, and either one
        // changing is enough to stop.
        idle.AddTransition(gallop).If("walk").IfNot("idle").Duration(0.3f);
        gallop.AddTransition(idle).If("idle").Duration(0.3f);
        gallop.AddTransition(idle).IfNot("walk").Duration(0.3f);
        c.AddAnyStateTransition(death).If("death").Duration(0.1f);
        return c;
    }

    private static AnimatorController MakeRunawayHorse()
    {
        var p = QuadrupedProportions.Horse;
        var c = new AnimatorController("runaway horse").AddBool("idle").AddBool("walk").AddTrigger("death");
        var gallop = c.AddState("gallop", ClipLibrary.QuadGallop(p));
        var idle = c.AddState("idle", ClipLibrary.QuadIdle(p));
        var death = c.AddState("death", ClipLibrary.QuadDie(p));
        gallop.AddTransition(idle).If("idle").Duration(0.3f);
        // Only "idle" decides here. Unlike the robber's horse, this one gallops again as soon as
        // "idle" is cleared, whatever "walk" says.
        idle.AddTransition(gallop).IfNot("idle").Duration(0.3f);
        c.AddAnyStateTransition(death).If("death").Duration(0.1f);
        return c;
    }
}
