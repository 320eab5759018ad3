namespace Quorvel;

/// <summary>
/// Lays the active children of its node out in one row, centred, at a fixed spacing; inactive
/// children take no place. It only moves them when the set of active children changes.
/// </summary>
public sealed class CenteredRowLayout : Component
{
    public float spacing = 100f;

    int lastMask = -1;

    public override void LateUpdate() => Arrange(false);

    public void Arrange(bool force)
    {
        var children = Node.Children;
        int mask = 0, count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf) continue;
            count++;
            if (i < 31) mask |= 1 << i;
        }
        if (!force && mask == lastMask) return;
        lastMask = mask;
        float x = -(count - 1) * spacing * 0.5f;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf) continue;
            var rect = children[i].GetComponent<UiRect>();
            if (rect != null) rect.anchoredPosition = new Float2(x, rect.anchoredPosition.Y);
            x += spacing;
        }
    }
}
