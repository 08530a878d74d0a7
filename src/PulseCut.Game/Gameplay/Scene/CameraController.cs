using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.Tweening;
using PulseCut.Game.Core;

namespace PulseCut.Game.Gameplay;

/// <summary>The level camera: waits at a start pose, swings into the play pose when the level starts, pulls back when the music ends.</summary>
public sealed class CameraController : Behaviour
{
    public const float SwingSeconds = 0.5f;

    /// <summary>How far toward -z the camera pulls back from the start pose at the end.</summary>
    public static readonly Vector3 PullBack = new(0f, 0f, -5f);

    // Set in the scene.
    public Vector3 startPos;
    public Vector3 startRotate;

    public Vector3 endPos;
    public Quaternion endRotate = Quaternion.Identity;

    private Action<object?>? onGameStart;
    private Action<object?>? onMusicEnd;

    public void Initialize()
    {
        var t = transform;
        endPos = t.Position;
        endRotate = t.Rotation;
        t.Position = startPos;
        t.EulerAngles = startRotate;
        if (onGameStart is not null) return;
        onGameStart = GameStart;
        onMusicEnd = OnMusicEnd;
        EventMgr.Instance.AddEventListener(EventType.GameStart, onGameStart);
        EventMgr.Instance.AddEventListener(EventType.OnMusicEnd, onMusicEnd);
    }

    public void GameStart(object? info)
    {
        var t = transform;
        t.TweenMove(endPos, SwingSeconds);
        t.TweenRotateQuaternion(endRotate, SwingSeconds);
    }

    public void OnMusicEnd(object? info)
    {
        var t = transform;
        t.TweenMove(startPos + PullBack, SwingSeconds);
        t.TweenRotate(startRotate, SwingSeconds);
    }

    protected override void OnDestroy()
    {
        if (onGameStart is not null) EventMgr.Instance.RemoveEventListener(EventType.GameStart, onGameStart);
        if (onMusicEnd is not null) EventMgr.Instance.RemoveEventListener(EventType.OnMusicEnd, onMusicEnd);
    }
}
