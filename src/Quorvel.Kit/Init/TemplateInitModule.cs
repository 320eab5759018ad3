/*
 * Fills the initialiser's node with configured objects at start-up; Initialiser.Awake has already
 * marked that node to survive scene loads before this module runs.
 */
namespace Quorvel;

/// <summary>Clones each template once and keeps the clone under the initialiser's node.</summary>
public sealed class TemplateInitModule : InitModule
{
    public Template[] templates = Array.Empty<Template>();

    public TemplateInitModule()
    {
        moduleName = "Custom Prefab Initialization";
    }

    public override void CreateComponent(Initialiser initialiser)
    {
        // Checked once before the loop, since each clone needs this node as its parent; without it
        // nothing is cloned.
        if (initialiser == null || !SceneNode.Alive(initialiser.Node))
        {
            Log.Error("[Initialiser]: Initialiser can't be null!");
            return;
        }
        if (templates == null) return;
        for (int i = 0; i < templates.Length; i++)
        {
            var template = templates[i];
            if (template == null)
            {
                Log.Error("[Initialiser]: Custom prefab can't be null!");
                // A null entry costs only itself; the later templates are still cloned.
                continue;
            }
            var clone = template.Instantiate();
            clone.SetParent(initialiser.Node, true);
        }
    }
}
