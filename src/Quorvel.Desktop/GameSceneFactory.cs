namespace Quorvel.Desktop;

/// <summary>Builds the scene the host runs.</summary>
public static class GameSceneFactory
{
    public static Scene Build(GameOptions o)
    {
        var scene = new Scene();
        var cam = new SceneNode("Main Camera") { LocalPosition = new Float3(0, 12, 0), LocalEulerAngles = new Float3(90, 0, 0) };
        cam.AddComponent<Camera>().backgroundColor = new ColorRgba(0.11f, 0.13f, 0.22f);
        return scene;
    }
}
