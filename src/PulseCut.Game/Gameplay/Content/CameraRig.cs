using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>The level camera's behaviour: the poses it swings between and its shake.</summary>
internal static class CameraRig
{
    public static CameraShake Add(GameObject camera)
    {
        var controller = camera.AddComponent<CameraController>();
        controller.startPos = LevelLayout.CameraStartPosition;
        controller.startRotate = LevelLayout.CameraStartAngles;
        return camera.AddComponent<CameraShake>();
    }
}
