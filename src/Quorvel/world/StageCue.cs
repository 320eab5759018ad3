namespace Quorvel;

/// <summary>The things drawn in or on a stage's colour that a player reads over the planet.</summary>
public enum StageCue
{
    Arrow,
    EdgePointer,
    PassengerMarker,
    Finish,
    FinishMarker,
    TrailDashes,
    RoofMarker,
}
