using System.Collections;
using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Routines;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;

namespace PulseCut.Game.Economy;

/// <summary>
/// The weapon display of a scene: one model per catalogue weapon under this object, each named as its
/// weapon, turning slowly about this object's up axis, and the camera that films them for the weapon
/// screen (its object is switched on only while that screen is enabled).
/// </summary>
public sealed class EquipSelecter : Behaviour
{
    public const string ObjectName = "EquipSelecter";

    /// <summary>Degrees per second of game time, negative: the display turns clockwise seen from above.</summary>
    public const float TurnSpeed = -60f;

    public GameObject[] objs = [];
    public Camera? _camera;

    private Routine? turning;

    // The camera is made switched off (the builder does it): switching it off here as well would put it
    // out again under a weapon screen that opened in the frame the display was built.
    protected override void Start()
    {
        turning = StartRoutine(Turn());
    }

    private IEnumerator Turn()
    {
        var step = new WaitForFixedUpdate();
        while (true)
        {
            yield return step;
            // During a physics step the frame time is the step's length.
            transform.Rotate(new Vector3(0f, Time.DeltaTime * TurnSpeed, 0f));
        }
    }

    /// <summary>Shows the model named <paramref name="name"/> facing its start, and hides every other one.</summary>
    public void Show(string name)
    {
        ResetRotate();
        for (var i = 0; i < objs.Length; i++)
        {
            var model = objs[i];
            if (model is null || !EngineObject.IsAlive(model)) continue;
            model.SetActive(model.Name == name);
            DebugMgr.Instance.Log(model.Name + "    " + name);
        }
    }

    public void ResetRotate() => transform.LocalRotation = Quaternion.Identity;

    /// <summary>Switches the display camera's object on or off (the weapon screen does, as it is enabled and disabled).</summary>
    public void SetCameraActive(bool on)
    {
        if (_camera is not null && EngineObject.IsAlive(_camera)) _camera.gameObject.SetActive(on);
    }

    /// <summary>What the display camera draws into; null when it has no camera or no target.</summary>
    public RenderTexture? View => _camera is not null && EngineObject.IsAlive(_camera) ? _camera.TargetTexture : null;

    protected override void OnDestroy()
    {
        if (turning is not null) StopRoutine(turning);
    }
}
