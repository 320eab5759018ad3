namespace Quorvel;

/// <summary>A pose on the planet, with the planet's centre at the origin and the level root unrotated. The default holds all zeros.</summary>
public struct StageElementTransform
{
    public Float3 position;
    public Quatf rotation;

    public StageElementTransform(Float3 position, Quatf rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    public Float3 Position => position;
    public Quatf Rotation => rotation;
}
