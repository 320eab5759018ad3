namespace Quorvel;

/// <summary>One sample of a recorded drive: the stage time and the car's pose relative to the level root.</summary>
public struct StepSave
{
    public float time;
    public Float3 localPosition;
    /// <summary>Euler angles in degrees, as the engine reads them (0..360); interpolated ones may leave that range.</summary>
    public Float3 localRotation;

    public StepSave(float time, Float3 localPosition, Float3 localRotation)
    {
        this.time = time;
        this.localPosition = localPosition;
        this.localRotation = localRotation;
    }
}
