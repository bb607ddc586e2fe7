namespace HordeDay.Platform.Core;

/// <summary>Receives the render moment of a frame (the window back end draws here).</summary>
public interface IFrameRenderer
{
    void Render(World world);
}

public sealed partial class World
{
    private double _accumulator;
    private int _collectedAtLoad;

    /// <summary>Timings of the last frame.</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>
    /// Runs one frame of <paramref name="realFrameSeconds"/> (clamped to <see cref="WorldOptions.MaxFrameTime"/>).
    /// The order is fixed, and behaviours rely on it:
    /// 1. apply the scene load asked for last frame;
    /// 2. start every behaviour created since (creation order), so creators' assignments are seen by start;
    ///    then the UI handles the frame's pointer input (button clicks run here);
    /// 3. physics steps of 0.02 s from an accumulator of scaled time (at most MaxStepsPerFrame, the rest of the
    ///    backlog dropped): behaviours' physics-step hooks, then navigation, then bodies and trigger contacts;
    /// 4. every-frame hooks;
    /// 5. timed routines whose wait is over; then animation advances its controllers (state-entered hooks run here);
    /// 6. after-update hooks (the follow camera sees where everything ended up);
    /// 7. GUI pass, then the renderer draws the world, the GUI and the UI;
    /// 8. removal of objects whose delayed removal is due, and pruning of everything destroyed this frame
    ///    (then, after a scene load and if <see cref="WorldOptions.CollectAfterLoad"/>, a full garbage collection).
    /// </summary>
    public void Tick(float realFrameSeconds, IFrameRenderer? renderer = null)
    {
        var frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var frame = Math.Clamp(float.IsFinite(realFrameSeconds) ? realFrameSeconds : 0f, 0f, Options.MaxFrameTime);
        Time.BeginFrame(frame);
        Input.BeginFrame();

        Scenes.ApplyPending();
        Lifecycle.RunStarts();
        // By index: a click handled here may bring a system into being (the first web request makes the
        // HTTP service), which joins the list and runs from the next frame on.
        var preCount = _preUpdateSystems.Count;
        for (var i = 0; i < preCount; i++)
        {
            var s = _preUpdateSystems[i];
            try
            {
                s.PreUpdate();
            }
            catch (Exception ex)
            {
                Log.Exception(s, ex);
            }
        }

        var scaled = frame * Time.TimeScale;
        Time.AdvanceFrame(scaled);
        var fixedStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Profile.FixedStepCount = RunFixedSteps(scaled);
        Profile.FixedSteps = FrameProfile.Since(fixedStart);

        var detailed = Profile.Detailed;
        var updateStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var updateAlloc = detailed ? GC.GetAllocatedBytesForCurrentThread() : 0;
        RunHook(Lifecycle.Updates, static b => b.Update());
        if (detailed)
        {
            Profile.UpdatesAlloc = GC.GetAllocatedBytesForCurrentThread() - updateAlloc;
        }
        Routines.ResumeDue();
        var postCount = _postUpdateSystems.Count;
        for (var i = 0; i < postCount; i++)
        {
            var s = _postUpdateSystems[i];
            try
            {
                s.PostUpdate();
            }
            catch (Exception ex)
            {
                Log.Exception(s, ex);
            }
        }
        var lateAlloc = detailed ? GC.GetAllocatedBytesForCurrentThread() : 0;
        RunHook(Lifecycle.LateUpdates, static b => b.LateUpdate());
        SplitLates.Run(Lifecycle.SplitLates);
        if (detailed)
        {
            Profile.LateAlloc = GC.GetAllocatedBytesForCurrentThread() - lateAlloc;
        }
        Profile.Updates = FrameProfile.Since(updateStart);

        Gui.BeginPass();
        RunHook(Lifecycle.Guis, static b => b.OnGUI());
        renderer?.Render(this);

        ApplyDelayedRemovals();
        foreach (var s in _frameSystems)
        {
            s.EndOfFrame();
        }
        PruneRemoved();
        Profile.Frame = FrameProfile.Since(frameStart);
        if (Options.CollectAfterLoad && Scenes.LoadCount != _collectedAtLoad)
        {
            _collectedAtLoad = Scenes.LoadCount;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
    }

    /// <summary>Runs frames of a fixed length until <paramref name="seconds"/> of game time have passed (tests,
    /// headless runs).</summary>
    public void RunFor(float seconds, float frame = 1f / 60f)
    {
        var end = Time.FrameTime + seconds - 1e-9;
        var guard = 0L;
        while (Time.FrameTime < end)
        {
            Tick(frame);
            if (Time.TimeScale <= 0f && ++guard > 1_000_000)
            {
                break;
            }
        }
    }

    public void RunFrames(int frames, float frame = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Tick(frame);
        }
    }

    private int RunFixedSteps(float scaled)
    {
        const double step = GameTime.FixedStep;
        _accumulator += scaled;
        var steps = 0;
        while (_accumulator + 1e-9 >= step && steps < Options.MaxStepsPerFrame)
        {
            _accumulator -= step;
            steps++;
            Time.BeginFixedStep();
            try
            {
                if (Profile.Detailed)
                {
                    RunFixedStepProfiled();
                }
                else
                {
                    RunHook(Lifecycle.FixedUpdates, static b => b.FixedUpdate());
                    foreach (var system in _fixedSystems)
                    {
                        RunFixedSystem(system);
                    }
                }
            }
            finally
            {
                Time.EndFixedStep();
            }
        }
        if (_accumulator + 1e-9 >= step)
        {
            var dropped = (long)(_accumulator / step);
            _accumulator -= dropped * step;
            // Game time stays with the steps that ran, so timed waits and physics agree.
            Time.AlignToSteps(dropped, _accumulator);
        }
        return steps;
    }

    /// <summary>One physics step as <see cref="RunFixedSteps"/> runs it, with each part timed and its garbage
    /// counted.</summary>
    private void RunFixedStepProfiled()
    {
        var hooksStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var hooksAlloc = GC.GetAllocatedBytesForCurrentThread();
        RunHook(Lifecycle.FixedUpdates, static b => b.FixedUpdate());
        Profile.FixedHooks = FrameProfile.Since(hooksStart);
        Profile.FixedHooksAlloc = GC.GetAllocatedBytesForCurrentThread() - hooksAlloc;
        foreach (var system in _fixedSystems)
        {
            var systemStart = System.Diagnostics.Stopwatch.GetTimestamp();
            var systemAlloc = GC.GetAllocatedBytesForCurrentThread();
            RunFixedSystem(system);
            Profile.Systems[system.GetType().Name] = FrameProfile.Since(systemStart);
            Profile.SystemsAlloc[system.GetType().Name] = GC.GetAllocatedBytesForCurrentThread() - systemAlloc;
        }
    }

    private void RunFixedSystem(IFixedStepSystem system)
    {
        try
        {
            system.FixedStep(GameTime.FixedStep);
        }
        catch (Exception ex)
        {
            Log.Exception(system, ex);
        }
    }

    private const int BehaviourAhead = 9;
    private const int ObjectAhead = 6;
    private const int TransformAhead = 3;

    private void RunHook(List<Behaviour> list, Action<Behaviour> hook)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            // Behaviours lie scattered over the heap, each with its object and transform: each is asked for a few
            // places ahead, by the field read at the place before, so they load side by side.
            if (i + BehaviourAhead < count)
            {
                Prefetch.Object(list[i + BehaviourAhead]);
            }
            if (i + ObjectAhead < count)
            {
                Prefetch.Object(list[i + ObjectAhead].OwnerOrNull);
            }
            if (i + TransformAhead < count)
            {
                Prefetch.Object(list[i + TransformAhead].OwnerOrNull?.Transform);
            }
            var b = list[i];
            // The enable flag the lifecycle keeps is "enabled and active in the hierarchy" in one field of the
            // behaviour itself: big lists are walked without touching every owner object.
            if (b._started && b._enableNotified && !b._removed)
            {
                try
                {
                    hook(b);
                }
                catch (Exception ex)
                {
                    Log.Exception(b, ex);
                }
            }
        }
    }
}
