namespace Quorvel;

/// <summary>What a player sees of the live stage, read without changing it: for bots and tests.</summary>
public static class StageQueries
{
    /// <summary>
    /// The node the player's arrow aims at, by the arrow's own rule: the nearest of the player's
    /// passengers still standing, else the player's finish; null when there is neither.
    /// </summary>
    public static SceneNode ArrowTargetNode()
    {
        var player = LevelController.Player;
        if (!Component.Alive(player)) return null;
        SceneNode target = null;
        Float3 position = player.Node.Position;
        if (LevelController.passengers.TryGetValue(player, out var list))
        {
            float best = float.MaxValue;
            for (int i = 0; i < list.Count; i++)
            {
                var p = list[i];
                if (p == null || !p.Node.ActiveInHierarchy) continue;
                float d = Float3.DistanceSquared(position, p.Node.Position);
                if (d < best) { best = d; target = p.Node; }
            }
        }
        if (target == null && player.Finish != null && player.Finish.Node.ActiveInHierarchy) target = player.Finish.Node;
        return target;
    }

    /// <summary>The world position of <see cref="ArrowTargetNode"/>; false when there is none.</summary>
    public static bool ArrowTarget(out Float3 target)
    {
        var node = ArrowTargetNode();
        target = node != null ? node.Position : default;
        return node != null;
    }
}
