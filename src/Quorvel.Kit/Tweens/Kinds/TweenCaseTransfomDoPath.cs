namespace Quorvel;

/// <summary>
/// Moves a node along a polyline from where it stands. Each segment gets a share of the duration
/// proportional to its length; the ease shapes every segment on its own.
/// </summary>
public sealed class TweenCaseTransfomDoPath : TweenCase
{
    public SceneNode tweenObject;
    public Float3[] path;
    public float[] maxStateValues;
    public Float3 startValue;
    public int index;

    public TweenCaseTransfomDoPath(SceneNode tweenObject, Float3[] path)
    {
        this.tweenObject = tweenObject;
        this.path = path;
        parentObject = tweenObject;
        int count = path?.Length ?? 0;
        maxStateValues = new float[count];
        if (tweenObject == null || count == 0) return;

        startValue = tweenObject.Position;
        float total = 0f;
        for (int i = 0; i < count; i++)
        {
            total += Float3.Distance(i == 0 ? startValue : path[i - 1], path[i]);
            maxStateValues[i] = total;
        }
        for (int i = 0; i < count; i++)
        {
            // a path of zero length jumps to its end
            maxStateValues[i] = total > 0f ? maxStateValues[i] / total : 1f;
        }
        maxStateValues[count - 1] = 1f;
    }

    public override bool Validate() => SceneNode.Alive(parentObject) && path != null && path.Length > 0;

    public override void Invoke()
    {
        int last = maxStateValues.Length - 1;
        index = last;
        for (int i = 0; i < maxStateValues.Length; i++)
        {
            if (state < maxStateValues[i])
            {
                index = i;
                break;
            }
        }

        Float3 from;
        float low;
        if (index == 0)
        {
            from = startValue;
            low = 0f;
        }
        else
        {
            from = path[index - 1];
            low = maxStateValues[index - 1];
        }
        float u = Mathx.InverseLerp(low, maxStateValues[index], state);
        tweenObject.Position = Mathx.Lerp(from, path[index], Interpolate(u));
    }

    public override void DefaultComplete()
    {
        tweenObject.Position = path[path.Length - 1];
    }
}
