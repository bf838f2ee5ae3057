/*
 * Delivers enter, update and exit calls to this animator's copies of a state's behaviours. Each
 * method takes one snapshot of the state and passes it to all of them in order; an exception is
 * reported and the next behaviour still runs.
 */
namespace Sagebrush.Engine.Animation;

public sealed partial class Animator
{
    private void Enter(AnimatorState s, double time)
    {
        var list = BehavioursOf(s);
        if (list.Length == 0) return;
        var info = Info(s, time);
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i].OnStateEnter(this, info, 0); }
            catch (Exception e) { World.ReportException(this, e); }
        }
    }

    private void UpdateBehaviours(AnimatorState s, double time)
    {
        var list = BehavioursOf(s);
        if (list.Length == 0) return;
        var info = Info(s, time);
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i].OnStateUpdate(this, info, 0); }
            catch (Exception e) { World.ReportException(this, e); }
        }
    }

    private void Exit(AnimatorState s, double time)
    {
        var list = BehavioursOf(s);
        if (list.Length == 0) return;
        var info = Info(s, time);
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i].OnStateExit(this, info, 0); }
            catch (Exception e) { World.ReportException(this, e); }
        }
    }

    /// <summary>
    /// An index means something only within its own controller. If a callback swaps the controller,
    /// a state of the old one gets an empty list here rather than another state's behaviours.
    /// </summary>
    private StateMachineBehaviour[] BehavioursOf(AnimatorState s) =>
        s.Controller == _controller && s.Index < _behaviours.Length ? _behaviours[s.Index] : Array.Empty<StateMachineBehaviour>();
}
