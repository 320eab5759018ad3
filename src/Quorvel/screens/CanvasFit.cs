namespace Quorvel;

/// <summary>
/// Keeps the whole portrait reference of its canvas on screen: a screen wider than the reference
/// scales by height, a narrower one by width. Checked every frame, so a resized window follows.
/// </summary>
public sealed class CanvasFit : Component
{
    UiScaler scaler;

    public override void Awake()
    {
        scaler = Node.GetComponent<UiScaler>();
        Fit();
    }

    public override void Update() => Fit();

    void Fit()
    {
        if (scaler == null || Screen.Height <= 0 || scaler.referenceResolution.Y <= 0) return;
        float screenRatio = (float)Screen.Width / Screen.Height;
        float referenceRatio = scaler.referenceResolution.X / scaler.referenceResolution.Y;
        scaler.matchWidthOrHeight = screenRatio > referenceRatio ? 1f : 0f;
    }
}
