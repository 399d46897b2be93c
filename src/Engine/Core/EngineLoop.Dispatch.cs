namespace CovertDrop.Engine;

// Fixed steps, start callbacks and the guarded call of one callback.
public sealed partial class EngineLoop
{
    private void RunFixedSteps(float gameDelta)
    {
        if (Time.TimeScale <= 0f) return;
        double since = -fixedAccumulator;
        fixedAccumulator += gameDelta;
        // Fixed steps are spaced in game time, so slow motion runs fewer of them per second.
        double step = CovertDrop.Engine.Time.FixedStep;
        while (fixedAccumulator + 1e-9 >= step)
        {
            fixedAccumulator -= step;
            since += step;
            // A sound caused in this step starts where the step falls within the frame.
            Audio.SetFrameOffset((float)Math.Max(0, since / Time.TimeScale));
            Time.InFixedStep = true;
            try
            {
                Dispatch(CallbackMask.FixedUpdate);
                Physics.Step(CovertDrop.Engine.Time.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        Audio.SetFrameOffset(Time.UnscaledFrameDelta);
    }

    private void RunStarts()
    {
        int count = startQueue.Count;
        // Stable insertion sort by start order: few entries, and no allocation.
        for (int i = 1; i < count; i++)
        {
            var b = startQueue[i];
            int j = i - 1;
            while (j >= 0 && startQueue[j].StartOrder > b.StartOrder)
            {
                startQueue[j + 1] = startQueue[j];
                j--;
            }
            startQueue[j + 1] = b;
        }
        for (int i = 0; i < count; i++)
        {
            var b = startQueue[i];
            if (b.Started || b.IsDestroyed) continue;
            if (!b.EnabledCalled) continue;
            b.Started = true;
            Call(b, static x => x.Start(), "Start");
        }
        startQueue.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    private void Dispatch(CallbackMask which)
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if ((b.Callbacks & which) == 0 || !b.EnabledCalled || b.IsDestroyed) continue;
            if (!b.Started) continue;
            switch (which)
            {
                case CallbackMask.Update: Call(b, static x => x.Update(), "Update"); break;
                case CallbackMask.FixedUpdate: Call(b, static x => x.FixedUpdate(), "FixedUpdate"); break;
                case CallbackMask.LateUpdate: Call(b, static x => x.LateUpdate(), "LateUpdate"); break;
                case CallbackMask.OnGui: Call(b, static x => x.OnGUI(), "OnGUI"); break;
            }
        }
    }

    /// <summary>Runs one callback; an exception is logged with its stack trace and the frame goes on.</summary>
    internal static void Call(Behaviour b, Action<Behaviour> callback, string name)
    {
        try
        {
            callback(b);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{b.GetType().Name}.{name} on {b.GameObject.Name}");
        }
    }

    /// <summary>Runs one callback with an argument, without a closure (physics raises these every step).</summary>
    internal static void Call<T>(Behaviour b, Action<Behaviour, T> callback, T argument, string name)
    {
        try
        {
            callback(b, argument);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{b.GetType().Name}.{name} on {b.GameObject.Name}");
        }
    }
}
