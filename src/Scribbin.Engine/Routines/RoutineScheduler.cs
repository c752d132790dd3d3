/*
 * Steps a world's routines from a list that shrinks only at the end of Resume. Start runs a
 * routine's first step at once, and Resume runs the later ones for routines whose host is active
 * and whose wait is over. Stopping only marks a routine as ended; Resume's last line takes ended
 * ones out, so indexes stay valid while handlers start or stop routines.
 */
using System.Collections;

namespace Scribbin.Engine;

/// <summary>The world's running routines; resumed once a frame after Update, in the order they were started.</summary>
internal sealed class RoutineScheduler
{
    readonly World _world;
    readonly List<Routine> _routines = new();

    public RoutineScheduler(World world) => _world = world;

    public int Count => _routines.Count;

    public Routine Start(Component host, IEnumerator body)
    {
        var routine = new Routine(host, body);
        if (host.IsDestroyed || !host.GameObject.ActiveInHierarchy)
        {
            EngineLog.LogError($"Routine couldn't be started because the object '{host.GameObject.Name}' is inactive or destroyed.", host);
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        // The routine is already listed, so a StopAll called from within this first step finds it.
        routine.Step(_world.Clock.FrameCount);
        return routine;
    }

    // By index: a routine's Finished handler may start another routine, which joins the list while it is walked.
    public void StopAll(Component host)
    {
        for (var i = 0; i < _routines.Count; i++)
            if (_routines[i].Host == host) _routines[i].Stop();
    }

    public void StopAllOn(GameObject gameObject)
    {
        for (var i = 0; i < _routines.Count; i++)
            if (_routines[i].IsRunning && _routines[i].Host.GameObject == gameObject) _routines[i].Stop();
    }

    public void Resume()
    {
        var frame = _world.Clock.FrameCount;
        // The count is fixed before the pass: routines started during it have already taken this
        // frame's step inside Start.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsRunning || routine.LastStepFrame == frame) continue;
            if (routine.Host.IsDestroyed || !routine.Host.GameObject.ActiveInHierarchy)
            {
                routine.Stop();
                continue;
            }
            if (routine.IsWaiting()) continue;
            routine.Step(frame);
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }
}
