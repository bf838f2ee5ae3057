/*
 * Runs one frame of the world and shuts its systems down. Behaviours are called from the _fixed,
 * _update and _late lists, which they join only after Start, so RunStarts comes before those
 * loops. Each callback has its own try, so one that throws does not stop the rest. Destroys wait
 * until the late phase is over, and only then are the lists compacted.
 */
using Sagebrush.Engine.Timing;

namespace Sagebrush.Engine;

public sealed partial class World
{
    public void Frame(double realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        // Needs the Time.BeginFrame above, which is handed this frame's real delta.
        Input.BeginFrame(Time.unscaledDeltaTime);

        Scenes.ApplyPending();
        _systems.EarlyFrame();

        RunStarts();

        // With zero steps neither FixedUpdate nor the systems' FixedStep runs this frame.
        int steps = Time.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            Time.EnterFixedStep();
            for (int i = 0; i < _fixed.Count; i++)
            {
                var b = _fixed[i];
                if (b is null) continue;
                try { b.FixedUpdate(); } catch (Exception e) { ReportException(b, e); }
            }
            _systems.FixedStep(GameTime.FixedStep);
            Time.ExitFixedStep();
        }

        for (int i = 0; i < _update.Count; i++)
        {
            var b = _update[i];
            if (b is null) continue;
            try { b.Update(); } catch (Exception e) { ReportException(b, e); }
        }

        Scheduler.Run();

        _systems.Navigate(Time.deltaTime);
        _systems.Animate(Time.deltaTime);
        _systems.InverseKinematics();

        for (int i = 0; i < _late.Count; i++)
        {
            var b = _late[i];
            if (b is null) continue;
            try { b.LateUpdate(); } catch (Exception e) { ReportException(b, e); }
        }
        _systems.LateFrame(Time.deltaTime);

        ProcessDestroys();
        _update.Compact();
        _fixed.Compact();
        _late.Compact();
        CompactObjects();

        _systems.EndFrame();
        Trace?.EndFrame(this);
    }

    public void Shutdown()
    {
        _systems.Shutdown();
        Trace?.Flush();
    }

    private void RunStarts()
    {
        // The queue may grow while it runs: components made in a Start also start this frame.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared even if the component is skipped below, so that SyncNow can queue it again
            // when it is next enabled.
            c._queuedForStart = false;
            if (c._started || !c._enabledCalled || c._destroyPending || c._destroyed) continue;
            // Set before the call, so a Start that throws is not tried again.
            c._started = true;
            try { c.Start(); } catch (Exception e) { ReportException(c, e); }
            // Start may have disabled its own component, hence the second check.
            if (c._enabledCalled && c is Behaviour b) AddToFrameLists(b);
        }
        _startQueue.Clear();
    }
}
