namespace Quorvel;

/// <summary>
/// The tween scheduler: one component whose per-frame, physics-step and after-frame calls step the
/// three phases. Every operation is static so any code can start a tween without a reference.
/// </summary>
public sealed class Tween : Component
{
    public const int GROW_STEP = 50;
    // stepped before the game's components, so a call scheduled for the next frame has run when they step that frame
    public const int EXECUTION_ORDER = -900;

    static Tween instance;
    static TweenPhaseState framePhase;
    static TweenPhaseState fixedStepPhase;
    static TweenPhaseState lateFramePhase;

    bool systemLogs;

    static Tween()
    {
        ResetStatics();
        StaticState.Register(ResetStatics);
    }

    static void ResetStatics()
    {
        instance = null;
        framePhase = new TweenPhaseState(TweenType.Frame);
        fixedStepPhase = new TweenPhaseState(TweenType.FixedStep);
        lateFramePhase = new TweenPhaseState(TweenType.LateFrame);
    }

    public static Tween Instance => instance;
    public bool SystemLogs => systemLogs;

    public static int FrameFramesCount => framePhase.framesCount;
    public static int FixedStepFramesCount => fixedStepPhase.framesCount;
    public static int LateFrameFramesCount => lateFramePhase.framesCount;
    public static TweenCase[] FrameTweens => framePhase.tweens;
    public static TweenCase[] FixedStepTweens => fixedStepPhase.tweens;
    public static TweenCase[] LateFrameTweens => lateFramePhase.tweens;

    /// <summary>The state of one phase, or none for a value outside the three phases.</summary>
    public static TweenPhaseState GetPhase(TweenType tweenType) => tweenType switch
    {
        TweenType.Frame => framePhase,
        TweenType.FixedStep => fixedStepPhase,
        TweenType.LateFrame => lateFramePhase,
        _ => null,
    };

    public override int ExecutionOrder => EXECUTION_ORDER;

    public override void Awake()
    {
        // exactly one scheduler: a later one stays idle
        if (instance != null) return;
        instance = this;
        Node.SurviveSceneLoad = true;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Init(int tweensUpdateCount, int tweensFixedUpdateCount, int tweensLateUpdateCount, bool systemLogs)
    {
        if (instance != this) return;
        this.systemLogs = systemLogs;
        InitPhase(framePhase, tweensUpdateCount);
        InitPhase(fixedStepPhase, tweensFixedUpdateCount);
        InitPhase(lateFramePhase, tweensLateUpdateCount);
    }

    static void InitPhase(TweenPhaseState p, int length)
    {
        if (length < 0) length = 0;
        if (p.requiresActiveReorganization) ReorganizeActiveTweens(p);
        // tweens started before Init are kept, not dropped
        var array = new TweenCase[Math.Max(length, p.tweensCount)];
        Array.Copy(p.tweens, array, p.tweensCount);
        p.tweens = array;
    }

    public override void Update()
    {
        if (instance != this) return;
        StepPhase(framePhase, Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    public override void FixedUpdate()
    {
        if (instance != this) return;
        StepPhase(fixedStepPhase, Time.FixedDeltaTime, Time.FixedUnscaledDeltaTime);
    }

    public override void LateUpdate()
    {
        if (instance != this) return;
        StepPhase(lateFramePhase, Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    // ---- phase bookkeeping -----------------------------------------------------------------

    public static void AddTween(TweenCase tween, TweenType tweenType)
    {
        var p = GetPhase(tweenType);
        if (p == null || tween == null) return;
        // a handle runs once: a second start would hold two slots, a killed one could never be removed again
        if (tween.isActive || tween.isKilling) return;

        if (p.tweensCount >= p.tweens.Length)
        {
            Array.Resize(ref p.tweens, p.tweens.Length + GROW_STEP);
            Log.Warning("[Tween]: The amount of the tweens (" + PhaseWord(tweenType) + ") was adjusted. Current size - " + p.tweens.Length + ". Change the default amount to prevent performance leak!");
        }

        if (p.requiresActiveReorganization) ReorganizeActiveTweens(p);

        tween.isActive = true;
        p.maxActiveLookupID = p.tweensCount;
        tween.activeId = p.tweensCount;
        p.tweens[p.tweensCount] = tween;
        p.tweensCount++;
        p.hasActiveTweens = true;
    }

    static string PhaseWord(TweenType tweenType) => tweenType switch
    {
        TweenType.FixedStep => "fixed",
        TweenType.LateFrame => "late",
        _ => "update",
    };

    public static void MarkForKilling(TweenCase tween)
    {
        if (tween == null) return;
        GetPhase(tween.tweenType)?.killingTweens.Add(tween);
    }

    public void RemoveActiveTween(TweenCase tween) => RemoveFromPhase(tween);

    static void RemoveFromPhase(TweenCase tween)
    {
        if (tween == null) return;
        int idx = tween.activeId;
        tween.activeId = -1;
        var p = GetPhase(tween.tweenType);
        if (p == null) return;
        // a handle that never made it into this slot (never started, or already removed) must not empty someone else's
        if (idx < 0 || idx >= p.tweens.Length || p.tweens[idx] != tween) return;

        p.requiresActiveReorganization = true;
        if (p.reorganizeFromID == -1 || p.reorganizeFromID > idx) p.reorganizeFromID = idx;
        p.tweens[idx] = null;
        p.tweensCount--;
        p.hasActiveTweens = p.tweensCount > 0;
    }

    /// <summary>Closes the emptied slots, keeping the order of the remaining tweens.</summary>
    public static void ReorganizeActiveTweens(TweenPhaseState p)
    {
        if (p.tweensCount <= 0)
        {
            p.maxActiveLookupID = -1;
        }
        else if (p.reorganizeFromID == p.maxActiveLookupID)
        {
            p.maxActiveLookupID--;
        }
        else
        {
            int end = p.maxActiveLookupID;
            p.maxActiveLookupID = p.reorganizeFromID - 1;
            int gap = 1;
            for (int i = p.reorganizeFromID + 1; i <= end; i++)
            {
                var t = p.tweens[i];
                if (t == null)
                {
                    gap++;
                    continue;
                }
                int target = i - gap;
                p.tweens[target] = t;
                t.activeId = target;
                p.maxActiveLookupID = target;
                p.tweens[i] = null;
            }
        }
        p.reorganizeFromID = -1;
        p.requiresActiveReorganization = false;
    }

    static void StepPhase(TweenPhaseState p, float deltaTime, float unscaledDeltaTime)
    {
        p.framesCount++;
        if (!p.hasActiveTweens) return;
        if (p.requiresActiveReorganization) ReorganizeActiveTweens(p);

        // the count is re-read every pass: tweens added by callbacks run in this same step
        for (int i = 0; i < p.tweensCount; i++)
        {
            var t = p.tweens[i];
            if (t == null) continue;

            if (!t.Validate())
            {
                t.Kill();
                continue;
            }
            if (!t.isActive || t.isPaused) continue;

            if (t.isUnscaled)
            {
                t.NextState(unscaledDeltaTime);
            }
            else
            {
                if (Time.TimeScale == 0f) continue;
                t.NextState(deltaTime);
            }

            t.Invoke();

            // killed by its own step callback: a kill promises no end value and no completion
            if (t.isCompleted && !t.isKilling)
            {
                t.DefaultComplete();
                t.onCompleteCallback?.Invoke();
                t.Kill();
            }
        }

        // kills are deferred to here so the walk above never sees the array change under it
        var killing = p.killingTweens;
        for (int k = killing.Count - 1; k >= 0; k--) RemoveFromPhase(killing[k]);
        killing.Clear();
    }

    // ---- factory calls ---------------------------------------------------------------------

    public static TweenCase DelayedCall(float delay, TweenCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
    {
        TweenCase tween = new TweenCaseDefault();
        return tween.SetTime(delay).SetUnscaledMode(unscaledTime).SetType(tweenType).OnComplete(callback).StartTween();
    }

    /// <summary>Runs the callback framesOffset steps of the phase later; none for a phase outside the three.</summary>
    public static TweenCase NextFrame(TweenCallback callback, int framesOffset = 1, bool unscaledTime = false, TweenType updateMethod = TweenType.Frame)
    {
        TweenCase tween;
        switch (updateMethod)
        {
            case TweenType.Frame: tween = new TweenCaseFrameNextFrame(callback, framesOffset); break;
            case TweenType.FixedStep: tween = new TweenCaseFixedStepNextFrame(callback, framesOffset); break;
            case TweenType.LateFrame: tween = new TweenCaseLateFrameNextFrame(callback, framesOffset); break;
            default: return null;
        }
        return tween.SetTime(float.MaxValue).SetUnscaledMode(unscaledTime).SetType(updateMethod).StartTween();
    }

    public static TweenCase DoFloat(float startValue, float resultValue, float time, TweenFloatCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
    {
        TweenCase tween = new TweenCaseFloat(startValue, resultValue, callback);
        return tween.SetTime(time).SetUnscaledMode(unscaledTime).SetType(tweenType).StartTween();
    }

    public static TweenCase DoColor(ColorRgba startValue, ColorRgba resultValue, float time, TweenColorCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
    {
        TweenCase tween = new TweenCaseColor(startValue, resultValue, callback);
        return tween.SetTime(time).SetUnscaledMode(unscaledTime).SetType(tweenType).StartTween();
    }

    public static TweenCase DoWaitForCondition(TweenConditionCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Frame)
    {
        TweenCase tween = new TweenCaseCondition(callback);
        return tween.SetTime(float.MaxValue).SetUnscaledMode(unscaledTime).SetType(tweenType).StartTween();
    }

    // ---- phase-wide operations -------------------------------------------------------------

    public static void Pause(TweenType tweenType) => SetPaused(GetPhase(tweenType), true);
    public static void Resume(TweenType tweenType) => SetPaused(GetPhase(tweenType), false);

    public static void PauseAll()
    {
        SetPaused(framePhase, true);
        SetPaused(fixedStepPhase, true);
        SetPaused(lateFramePhase, true);
    }

    public static void ResumeAll()
    {
        SetPaused(framePhase, false);
        SetPaused(fixedStepPhase, false);
        SetPaused(lateFramePhase, false);
    }

    static void SetPaused(TweenPhaseState p, bool paused)
    {
        if (p == null) return;
        // close the gaps first, or the tweens in the highest slots would be missed
        if (p.requiresActiveReorganization) ReorganizeActiveTweens(p);
        for (int i = 0; i < p.tweensCount; i++)
        {
            var t = p.tweens[i];
            if (t != null) t.isPaused = paused;
        }
    }

    /// <summary>Kills every tween of the phase: no end values, no callbacks.</summary>
    public static void Remove(TweenType tweenType) => KillPhase(GetPhase(tweenType));

    public static void RemoveAll()
    {
        KillPhase(framePhase);
        KillPhase(fixedStepPhase);
        KillPhase(lateFramePhase);
    }

    static void KillPhase(TweenPhaseState p)
    {
        if (p == null) return;
        if (p.requiresActiveReorganization) ReorganizeActiveTweens(p);
        for (int i = 0; i < p.tweensCount; i++) p.tweens[i]?.Kill();
    }

    // ---- routines --------------------------------------------------------------------------

    /// <summary>Runs a routine on the scheduler's node, so it survives the caller's node being switched off.</summary>
    public static Routine InvokeRoutine(System.Collections.IEnumerator routine)
    {
        if (!Alive(instance))
        {
            Log.Error("[Tween]: Tween system isn't initialized, routine can't be started!");
            return null;
        }
        if (routine == null) return null;
        return instance.StartRoutine(routine);
    }

    public static void StopCustomRoutine(Routine routine) => routine?.Stop();
}
