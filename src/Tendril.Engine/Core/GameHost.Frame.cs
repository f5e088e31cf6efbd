namespace Tendril.Engine;

// The phases of one frame, in the order Step runs them.
public sealed partial class GameHost
{
    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Starts queued by an OnStarted wait for the next frame.
        var count = _startQueue.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            // Called directly, not through Guard: a delegate per start is garbage for every pooled reuse.
            try
            {
                c.OnStarted();
            }
            catch (Exception e) when (e is not ComponentException)
            {
                ReportError(e, c);
            }
        }

        _startQueue.RemoveRange(0, count);
    }

    private void StepPhysics(float deltaTime)
    {
        if (Physics is null) return;
        var step = Time.FixedDeltaTime;
        _physicsAccumulator += deltaTime;
        var steps = 0;
        // Slack so that frames of exactly one step never skip a step to rounding.
        while (_physicsAccumulator + 1e-7 >= step && steps < 8)
        {
            _physicsAccumulator -= step;
            steps++;
            try
            {
                Physics.Step(step);
            }
            catch (Exception e) when (e is not ComponentException)
            {
                ReportError(e, null);
            }
        }

        if (steps == 8) _physicsAccumulator = 0;
    }

    private void RunFrames(bool paused)
    {
        // Objects created during this pass are not started yet, so they are skipped until next frame.
        _inFramePass = true;
        var frames = Frames;
        var count = frames.Count;
        var needed = paused ? FrameList.Runs | FrameList.RunsWhilePaused : FrameList.Runs;
        for (var i = 0; i < count; i++)
        {
            if ((frames.FlagsAt(i) & needed) != needed) continue;
            var c = frames[i];
            try
            {
                c.OnFrame();
            }
            catch (Exception e) when (e is not ComponentException)
            {
                ReportError(e, c);
            }
        }

        _inFramePass = false;
        foreach (var c in _toBackOfFrames) SendToBackOfFrames(c);
        _toBackOfFrames.Clear();
    }

    /// <summary>
    /// A copy a pool hands out again takes its frames after everything made before it, as a new copy
    /// would; during the frame pass the move waits for its end.
    /// </summary>
    internal void SendToBackOfFrames(Component c)
    {
        if (!c.InFrameList) return;
        if (_inFramePass)
        {
            _toBackOfFrames.Add(c);
            return;
        }

        Frames.MoveToBack(c);
    }

    internal void DespawnLater(SceneObject obj, float delay) => _delayedDestroys.Add((Time.TimeAsDouble + delay, obj, true));

    // A despawn that comes first makes a waiting one void: the object may be out again by its time.
    internal void CancelDespawn(SceneObject obj)
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].ToPool && _delayedDestroys[i].Target == obj) _delayedDestroys.RemoveAt(i);
        }
    }

    private void Begin(FramePhase phase) => PhaseStarting?.Invoke(phase);

    private void RunSystem(IFrameSystem system, float deltaTime)
    {
        try
        {
            system.Update(deltaTime);
        }
        catch (Exception e) when (e is not ComponentException)
        {
            ReportError(e, null);
        }
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        var now = Time.TimeAsDouble + 1e-6;
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (due, target, toPool) = _delayedDestroys[i];
            if (target.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
            }
            else if (due <= now)
            {
                _delayedDestroys.RemoveAt(i);
                if (toPool) Pool.Despawn(target);
                else Destroy(target);
            }
        }
    }

    private void ProcessDestroyQueue()
    {
        // OnDestroyed may destroy more; take them in this same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            _destroyQueue[i].Walk(o =>
            {
                foreach (var c in o.Components)
                {
                    if (c.Created) Guard(c.OnDestroyed, c);
                }
            });
        }

        _destroyQueue.Clear();
        if (_frameListDirty)
        {
            Frames.RemoveDestroyed();
            _frameListDirty = false;
        }
    }

    private void Guard(Action action) => Guard(action, null);

    private void Guard(Action action, Component? where)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not ComponentException)
        {
            ReportError(e, where);
        }
    }
}
