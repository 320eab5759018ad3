namespace Quorvel;

/// <summary>
/// A screen-space canvas. Its enabled flag decides whether it is drawn and takes taps. A canvas
/// below another canvas is drawn in its parent's order and hides its subtree when disabled.
/// </summary>
public sealed class UiCanvas : Component
{
    public int sortOrder;
    public int SortOrder { get => sortOrder; set => sortOrder = value; }

    internal long registration;

    public override void Awake() => Node.Scene.EventSystem.Layout.Register(this);
    public override void OnDestroy() => Node.Scene.EventSystem.Layout.Unregister(this);

    /// <summary>Size of the canvas in its own units (screen pixels over the scaler's factor).</summary>
    public Float2 CanvasSize
    {
        get
        {
            float f = ScaleFactor;
            return new Float2(Screen.Width / f, Screen.Height / f);
        }
    }

    /// <summary>Screen pixels per canvas unit, from the root canvas's scaler (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = UiLayout.RootCanvasOf(Node) ?? this;
            var scaler = root.Node.GetComponent<UiScaler>();
            return scaler != null ? scaler.GetScaleFactor(Screen.Width, Screen.Height) : 1f;
        }
    }
}
