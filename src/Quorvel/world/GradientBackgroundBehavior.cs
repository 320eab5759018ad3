namespace Quorvel;

/// <summary>The backdrop: a full-screen image of a vertical colour gradient, built once into a 1 × 20 texture.</summary>
public sealed class GradientBackgroundBehavior : Component
{
    public const int TEXTURE_HEIGHT = 20;

    public UiRawImage rawImage;
    public Gradient gradient = new();

    Texture2D texture;

    public Texture2D Texture => texture;

    public override void Awake()
    {
        texture = new Texture2D(1, TEXTURE_HEIGHT, "Backdrop");
        // row 0 is the bottom; 1 itself is never sampled
        for (int i = 0; i < TEXTURE_HEIGHT; i++) texture.SetPixel(0, i, gradient.Evaluate(i / (float)TEXTURE_HEIGHT));
        texture.Apply();
        rawImage ??= Node.GetComponent<UiRawImage>();
        if (rawImage == null)
        {
            Log.Error("[Backdrop]: No raw image to show the gradient on.");
            return;
        }
        rawImage.Texture = texture;
        rawImage.Enabled = true;
    }
}
