namespace Quorvel;

/// <summary>What a player sees of the live stage, read without changing it: for bots and tests.</summary>
public static class StageQueries
{
    /// <summary>The node the player's arrow aims at (<see cref="CarBehavior.ArrowTarget"/>); null without a player or a target.</summary>
    public static SceneNode ArrowTargetNode()
    {
        var player = LevelController.Player;
        return Component.Alive(player) ? player.ArrowTarget() : null;
    }

    /// <summary>The world position of <see cref="ArrowTargetNode"/>; false when there is none.</summary>
    public static bool ArrowTarget(out Float3 target)
    {
        var node = ArrowTargetNode();
        target = node != null ? node.Position : default;
        return node != null;
    }
}
