namespace Slipangle.Platform.Core;

public sealed partial class Engine
{
    /// <summary>
    /// Advances the engine by one rendered frame of <paramref name="frameSeconds"/>, calling the
    /// plugged devices at their points (see <see cref="EngineDevices"/>).
    /// </summary>
    public void Tick(float frameSeconds)
    {
        Devices.Input.Read(this);
        // A long hitch drops the backlog of steps; game time drops it too, so step time and frame time stay together.
        frameSeconds = frameSeconds > 0 ? MathF.Min(frameSeconds, Options.MaxStepsPerFrame * GameClock.FixedStep) : 0f;
        // A frame after a paused step adds no game time either, so frame-timed waits hold with the steps.
        Clock.BeginFrame(frameSeconds, SimulationPaused);
        Input.BeginFrame(frameSeconds);
        Network.Poll();
        _accumulator += frameSeconds;
        int steps = 0;
        while (_accumulator + 1e-7 >= GameClock.FixedStep)
        {
            _accumulator -= GameClock.FixedStep;
            Step();
            if (++steps >= Options.MaxStepsPerFrame) { _accumulator = 0; break; }
        }
        RunFrame();
        Devices.Audio.Play(this);
    }

    /// <summary>
    /// One physics step: the advert service's game time, start hooks, every step hook, the world
    /// step, then collision and trigger calls. While a modal card is up (see
    /// <see cref="SimulationPaused"/>) the step is counted but runs only the start hooks and the
    /// few hooks that step while paused (the replay recorder).
    /// </summary>
    public void Step()
    {
        Clock.CountStep();
        Clock.InStep = true;
        try
        {
            Ads.Advance(Clock.FixedTime);
            RunStarts();
            // After the starts: a card that a new scene opens or closes at once (the first drive's key help) decides its first step.
            SimulationPaused = PausedAt(Clock.StepCount);
            if (SimulationPaused)
            {
                Clock.CountPaused();
                StepWhilePaused();
                return;
            }
            var snapshot = StepSnapshot();
            for (int i = 0; i < snapshot.Length; i++)
            {
                var c = snapshot[i];
                if (c.Started && c.IsActiveAndEnabled) c.InvokeStep();
            }
            Physics.Step(GameClock.FixedStep);
            Physics.DispatchEvents();
        }
        finally { Clock.InStep = false; }
    }

    /// <summary>Whether step <paramref name="step"/> of the run is paused: by the replay's plan when one is set, else by the cards and the pause menu.</summary>
    private bool PausedAt(long step) => PausePlan?.Invoke(step) ?? (PauseRequested || Ui.TopModal(pausing: true) != null);

    private void StepWhilePaused()
    {
        var snapshot = StepSnapshot();
        for (int i = 0; i < snapshot.Length; i++)
        {
            var c = snapshot[i];
            if (c.Started && c.IsActiveAndEnabled && c.InvokeStepsWhilePaused) c.InvokeStep();
        }
    }

    private void RunFrame()
    {
        RunStarts();
        Ui.ProcessPointer();
        var snapshot = FrameSnapshot();
        for (int i = 0; i < snapshot.Length; i++)
        {
            var c = snapshot[i];
            if (c.Started && c.IsActiveAndEnabled) c.InvokeFrame();
        }
        Particles.Advance(Clock.FrameDeltaTime);
        Audio.Advance(Clock.FrameDeltaTime);
        Sequences.RunDue();
        LockWait?.Check(this);
        // While the lock card is up it says what the banner would.
        if (LockWait?.Waiting != true) _saveNotice.Check(this);
        RunDelayedDestroys();
        Devices.Renderer.Draw(this);
        Sequences.RunEndOfFrame();
        RunEndOfFrameDestroys();
        Scenes.ApplyPending();
        Input.EndFrame();
    }

    private void RunStarts()
    {
        // Starts may create components that want starting too, so run rounds until none is queued.
        // A component switched off before its start leaves the queue; switching it on queues it again.
        while (_startQueue.Count > 0)
        {
            (_startQueue, _startKeep) = (_startKeep, _startQueue);
            for (int i = 0; i < _startKeep.Count; i++)
            {
                var c = _startKeep[i];
                if (!c.Started && c.IsActiveAndEnabled) c.InvokeStart();
            }
            _startKeep.Clear();
        }
    }

    private Component[] StepSnapshot()
    {
        if (_stepDirty) { _stepSnapshot = _stepList.ToArray(); _stepDirty = false; }
        return _stepSnapshot;
    }

    private Component[] FrameSnapshot()
    {
        if (_frameDirty) { _frameSnapshot = _frameList.ToArray(); _frameDirty = false; }
        return _frameSnapshot;
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = Clock.PreciseTime + GameClock.TimeTolerance;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (obj.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (now < at) continue;
            _delayedDestroys.RemoveAt(i);
            Destroy(obj);
        }
    }

    private void RunEndOfFrameDestroys()
    {
        if (_endOfFrameDestroys.Count == 0) return;
        foreach (var o in _endOfFrameDestroys.ToArray()) Destroy(o);
        _endOfFrameDestroys.Clear();
    }
}
