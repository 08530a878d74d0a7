using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>The first scene, "GameEntry": a camera over the night colour and the object that carries <see cref="GameEntry"/>.</summary>
public static class GameEntryScene
{
    public const string Name = "GameEntry";

    public static void Build(Scene scene)
    {
        _ = scene;
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = UiTheme.Night;
        new GameObject("GameEntry").AddComponent<GameEntry>();
    }
}
