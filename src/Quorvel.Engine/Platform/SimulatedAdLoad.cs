namespace Quorvel;

/// <summary>One load asked of the simulated network: what, for which unit, with which request.</summary>
public readonly struct SimulatedAdLoad
{
    public readonly SimulatedAdFormat format;
    public readonly string unitId;
    public readonly MobileAdRequest request;
    public readonly double time;

    public SimulatedAdLoad(SimulatedAdFormat format, string unitId, MobileAdRequest request, double time)
    {
        this.format = format; this.unitId = unitId; this.request = request; this.time = time;
    }

    public override string ToString() => format + " " + unitId + " at " + time;
}
