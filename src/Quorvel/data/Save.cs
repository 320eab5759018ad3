namespace Quorvel;

/// <summary>
/// One recorded drive: a sample per frame while its stage ran. Replaying cars and their trails look
/// poses up by stage time through one shared cursor, <see cref="stepId"/>, which is only a hint of
/// where the last lookup ended: the forward scan walks on from it and the backward scan walks back
/// when the requested time lies earlier.
/// </summary>
public sealed class Save
{
    /// <summary>
    /// Samples a recording holds before it grows: 34 s at 60 frames a second, so a drive shorter
    /// than that never grows the list (and allocates) mid-stage; a longer one grows it once it
    /// passes 34 s. Still under the size that would put it on the large-object heap.
    /// </summary>
    public const int INITIAL_CAPACITY = 2048;

    public readonly List<StepSave> steps = new(INITIAL_CAPACITY);
    public ColorRgba color;
    public int stepId;

    public Save(ColorRgba color)
    {
        this.color = color;
    }

    public ColorRgba Color => color;

    /// <summary>Empties the recording for a new drive of the given colour, keeping its room.</summary>
    public void Reuse(ColorRgba newColor)
    {
        steps.Clear();
        color = newColor;
        stepId = 0;
    }

    public void AddStep(SceneNode car, float time)
    {
        if (car == null)
        {
            Log.Error("[Save]: AddStep without a car.");
            return;
        }
        steps.Add(new StepSave(time, car.LocalPosition, car.LocalEulerAngles));
    }

    /// <summary>The pose at stage time <paramref name="time"/>, interpolated between the samples around it; moves the cursor.</summary>
    public StepSave GetStep(float time)
    {
        int n = steps.Count;
        if (n == 0) return new StepSave(time, Float3.Zero, Float3.Zero);
        // a single-sample recording leaves the cursor at -1, and cutting a recording may leave it past the end
        if (stepId < 0) stepId = 0;
        if (stepId > n - 1) stepId = n - 1;

        int next = -1;
        for (int i = stepId; i < n; i++)
        {
            if (steps[i].time > time) { next = i; break; }
        }
        if (next < 0)
        {
            stepId = n - 2;
            StepSave last = steps[n - 1];
            return new StepSave(time, last.localPosition, last.localRotation);
        }

        // interpolate across the interval that holds the time: the found sample and the one after it.
        // When a trail's look-ahead has left the cursor far ahead, the forward scan stops up to a
        // trail's length later, and a chord to that sample would cut across the drive.
        int prev = -1;
        for (int j = next - 1; j >= 0; j--)
        {
            if (steps[j].time <= time)
            {
                prev = j;
                stepId = j;
                break;
            }
        }
        if (prev >= 0) next = prev + 1;
        // before every sample: the first one's pose, wherever the cursor was left
        else prev = next = 0;

        StepSave p = steps[prev], q = steps[next];
        float span = q.time - p.time;
        float u = span != 0f ? Mathx.Clamp01((time - p.time) / span) : 0f;
        Float3 position = p.localPosition + (q.localPosition - p.localPosition) * u;
        var rotation = new Float3(
            LerpAngle(p.localRotation.X, q.localRotation.X, u),
            LerpAngle(p.localRotation.Y, q.localRotation.Y, u),
            LerpAngle(p.localRotation.Z, q.localRotation.Z, u));
        return new StepSave(time, position, rotation);
    }

    // the short way across 0/360; the result is not folded back into 0..360
    static float LerpAngle(float p, float q, float u)
    {
        if (p - q > 180f) q += 360f;
        if (q - p > 180f) p += 360f;
        return p + (q - p) * u;
    }

    /// <summary>True when the last lookup ended between the last two samples or beyond the last one.</summary>
    public bool ReachedTheEnd() => steps.Count == stepId + 2;

    public void ResetId() => stepId = 0;

    /// <summary>Removes every sample after <paramref name="timeToResetAfter"/> except sample 0 and returns the last one left.</summary>
    public StepSave ResetTimeAfter(float timeToResetAfter)
    {
        for (int k = steps.Count - 1; k >= 1; k--)
        {
            if (steps[k].time > timeToResetAfter) steps.RemoveAt(k);
        }
        return steps.Count == 0 ? default : steps[steps.Count - 1];
    }

    public void DebugSave() => Log.Info(steps.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
