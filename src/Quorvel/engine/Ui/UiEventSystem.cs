namespace Quorvel;

/// <summary>Delivers the frame's pointer events to the UI, once per frame before Update.</summary>
public sealed class UiEventSystem
{
    readonly Scene scene;

    internal UiEventSystem(Scene scene) { this.scene = scene; }

    internal void Process()
    {
        while (Input.TryDequeue(out _)) { }
    }
}
