using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;

namespace Fletch.Game.Scenes;

/// <summary>Builds the loading scene: a camera, the progress view and the loading manager.</summary>
public static class LoadingSceneBuilder
{
    /// <summary>Fills a fresh loading scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Node cameraNode = scene.CreateNode("Main Camera");
        Camera camera = cameraNode.AddComponent<Camera>();
        camera.BackgroundColor = LoadingView.Backdrop;

        Node canvas = scene.CreateNode("Canvas");
        LoadingView view = canvas.AddComponent<LoadingView>();
        view.Layer = DrawLayer.Interface;

        Node managerNode = scene.CreateNode("LoadingManager");
        LoadingManager manager = managerNode.AddComponent<LoadingManager>();
        manager.progress = view;
    }
}
