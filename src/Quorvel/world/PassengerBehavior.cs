namespace Quorvel;

/// <summary>
/// A passenger standing on the planet. While the stage runs it stands on the smooth surface
/// normal and faces the player's car; the car it belongs to picks it up by driving into it, and
/// the player's car running into someone else's passenger is a crash.
/// </summary>
public sealed class PassengerBehavior : Component
{
    static readonly int SWAPPABLE_COLOR = Material.PropertyToID("_SwappableColor");

    public MeshRenderer bodyRenderer;
    /// <summary>The stage colour's shape under the passenger's feet, so it is known by more than its colour.</summary>
    public MeshFilter markerFilter;

    /// <summary>The shape shown for the last colour set.</summary>
    public MarkerShape Marker { get; private set; }

    /// <summary>The ground marker's rims, where white alone would not stand out from the planet.</summary>
    public CueRims markerRims;

    Float3 facing = Float3.UnitZ;

    public ColorRgba Color
    {
        set
        {
            bodyRenderer?.Material?.SetColor(SWAPPABLE_COLOR, value);
            Marker = StagePalette.MarkerFor(value);
            if (markerFilter != null) markerFilter.mesh = MarkerMeshes.Shared(Marker);
            if (markerRims != null)
            {
                markerRims.Mesh = MarkerMeshes.Shared(Marker);
                markerRims.Show(StageCues.HaloNow(StageCue.PassengerMarker, value));
            }
        }
    }

    public void SpawnBounce(float duration)
    {
        Node.DOScale(1f, duration).SetEasing(Ease.Type.BackOut);
    }

    public override void Update()
    {
        if (!StageState.IsSimulating) return;
        var player = StageState.Player;
        var planet = StageState.Planet;
        if (player == null || planet == null || !SceneNode.Alive(player.Node)) return;

        Float3 position = Node.Position;
        Float3 toPlayer = player.Node.Position - position;
        float distance = toPlayer.Length();
        // the car right on top of it gives no direction: keep facing the last one
        if (distance > 1e-6f && float.IsFinite(distance)) facing = toPlayer / distance;

        Float3 currentUp = Node.Up;
        Float3 normal = planet.Raycast(position, currentUp, out _, out bool onSurface);
        float n = normal.Length();
        Float3 up = onSurface && n > 1e-6f ? normal / n : currentUp;

        Node.Rotation = Mathx.LookRotation(facing, up);
        Float3 turned = Float3.Transform(facing, Mathx.FromToRotation(Node.Up, up));
        Node.Rotation = Mathx.LookRotation(turned, up);
    }

    public override void OnTriggerEnter(Collider other)
    {
        // picked up a moment ago: a second collider of the same car must not crash on it
        if (!Node.ActiveInHierarchy || other == null || other.Node == null) return;
        var car = other.Node.GetComponent<CarBehavior>();
        var events = StageState.Events;
        var map = StageState.Passengers;

        bool mine = false;
        if (car != null && map != null)
        {
            foreach (var pair in map)
            {
                if (pair.Key == car && pair.Value != null && pair.Value.Contains(this))
                {
                    mine = true;
                    break;
                }
            }
        }
        if (mine)
        {
            Node.SetActive(false);
            if (events == null) return;
            events.RemovePassenger(this, car);
            events.PickupFeedback();
            return;
        }
        // after the stage has stopped a contact is no longer a crash
        if (car != null && car == StageState.Player && StageState.IsSimulating) events?.Collision();
    }
}
