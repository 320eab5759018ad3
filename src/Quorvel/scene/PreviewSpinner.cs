namespace Quorvel;

/// <summary>Turns the preview planet slowly, tilted towards the camera.</summary>
public sealed class PreviewSpinner : Component
{
    public float degreesPerSecond = 15f;

    public override void Update() => Node.LocalRotation = Mathx.FromEuler(20f, Time.GameTime * degreesPerSecond, 0f);
}
