namespace Quorvel;

/// <summary>One stage slot of the game canvas: its root, the plain image and the highlighted image.</summary>
public struct CarIndicator
{
    public SceneNode parent;
    public UiImage indicator;
    public UiImage selectedIndicator;

    public CarIndicator(SceneNode parent, UiImage indicator, UiImage selectedIndicator)
    {
        this.parent = parent;
        this.indicator = indicator;
        this.selectedIndicator = selectedIndicator;
    }
}
