namespace Quorvel;

/// <summary>One template of a multi pool with its share of the hand-outs in percent.</summary>
public struct MultiPoolTemplate
{
    public Template template;
    public int weight;
    /// <summary>Kept as is when the weights are redistributed.</summary>
    public bool isWeightLocked;

    public MultiPoolTemplate(Template template, int weight, bool isWeightLocked)
    {
        this.template = template;
        this.weight = weight;
        this.isWeightLocked = isWeightLocked;
    }

    /// <summary>
    /// Shares what the locked entries leave of 100 evenly among the unlocked ones; the first ones
    /// get one more while the remainder lasts. Returns a new list (the input is left alone).
    /// </summary>
    public static List<MultiPoolTemplate> RecalculateWeights(List<MultiPoolTemplate> list)
    {
        var copy = list != null ? new List<MultiPoolTemplate>(list) : new List<MultiPoolTemplate>();
        int remaining = 100;
        int open = copy.Count;
        for (int i = 0; i < copy.Count; i++)
        {
            if (!copy[i].isWeightLocked) continue;
            remaining -= copy[i].weight;
            open--;
        }
        if (open < 1) return copy;

        int share = remaining / open;
        int rest = remaining - share * open;
        var result = new List<MultiPoolTemplate>(copy.Count);
        for (int i = 0; i < copy.Count; i++)
        {
            var entry = copy[i];
            if (entry.isWeightLocked)
            {
                result.Add(entry);
                continue;
            }
            int weight = share;
            if (rest > 0)
            {
                weight++;
                rest--;
            }
            result.Add(new MultiPoolTemplate(entry.template, weight, false));
        }
        return result;
    }
}
