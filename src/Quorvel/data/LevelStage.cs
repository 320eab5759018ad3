/*
 * Holds one stage's colour and poses in public fields that the properties read live, and answers
 * passenger lookups for any index, falling back to the first passenger or to a neutral pose.
 */
namespace Quorvel;

/// <summary>One stage of a level: the colour of its car, passengers, finish and drive, and their poses.</summary>
public sealed class LevelStage
{
    public ColorRgba color;
    public StageElementTransform playerTransform;
    public StageElementTransform finishTransform;
    public StageElementTransform[] passengerTransforms = Array.Empty<StageElementTransform>();

    public LevelStage() { }

    public LevelStage(ColorRgba color, StageElementTransform playerTransform, StageElementTransform finishTransform,
        StageElementTransform[] passengerTransforms)
    {
        this.color = color;
        this.playerTransform = playerTransform;
        this.finishTransform = finishTransform;
        // The array is kept, not copied, so later changes to the caller's elements show here; null
        // becomes empty.
        this.passengerTransforms = passengerTransforms ?? Array.Empty<StageElementTransform>();
    }

    public ColorRgba Color => color;
    public Float3 PlayerPosition => playerTransform.position;
    public Quatf PlayerRotation => playerTransform.rotation;
    public Float3 FinishPosition => finishTransform.position;
    public StageElementTransform PlayerTransform => playerTransform;
    public StageElementTransform FinishTransform => finishTransform;
    public StageElementTransform[] PassengerTransforms => passengerTransforms;
    /// <summary>
    /// The field is public and may be set to null after construction, which counts as no
    /// passengers.
    /// </summary>
    public int AmountOfPassengers => passengerTransforms?.Length ?? 0;

    public Float3 GetPassengerPosition(int index)
    {
        int n = AmountOfPassengers;
        if (n == 0) return Float3.Zero;
        // An index outside the array gives the first passenger: with 3 passengers, both -1 and 3
        // read element 0.
        return passengerTransforms[index < 0 || index >= n ? 0 : index].position;
    }

    public Quatf GetPassengerRotation(int index)
    {
        int n = AmountOfPassengers;
        if (n == 0) return Quatf.Identity;
        // Uses the same fallback as GetPassengerPosition, so position and rotation for one index
        // come from the same passenger.
        return passengerTransforms[index < 0 || index >= n ? 0 : index].rotation;
    }
}
