namespace Quorvel;

/// <summary>A full-screen catcher behind a popup: open while the popup shows, any tap on it closes it.</summary>
public sealed class ClickZone : Component, IPointerClickHandler
{
    static ClickZone instance;
    static Action<bool> onZoneClick;

    bool isOpened;

    static ClickZone() { StaticState.Register(() => { instance = null; onZoneClick = null; }); }

    public static ClickZone Instance => instance;
    public static bool IsOpened => instance != null && instance.isOpened;

    /// <summary>Told true when the zone opens, false when it closes or is asked to open again.</summary>
    public static event Action<bool> OnZoneClick
    {
        add => onZoneClick += value;
        remove => onZoneClick -= value;
    }

    public override void Awake()
    {
        instance = this;
        Node.SetActive(false);
    }

    public static void Open()
    {
        var z = instance;
        if (z == null)
        {
            Log.Warning("[ClickZone]: No click zone in the scene!");
            return;
        }
        if (!z.isOpened)
        {
            z.Node.SetActive(true);
            onZoneClick?.Invoke(true);
            z.isOpened = true;
        }
        else
        {
            onZoneClick?.Invoke(false);
        }
    }

    public static void Close()
    {
        var z = instance;
        if (z == null || !z.isOpened) return;
        z.Node.SetActive(false);
        onZoneClick?.Invoke(false);
        z.isOpened = false;
    }

    public void OnPointerClick(PointerEventData e) => Close();
}
