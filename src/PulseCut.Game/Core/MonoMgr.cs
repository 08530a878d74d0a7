using System.Collections;
using PulseCut.Engine.Routines;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Core;

/// <summary>
/// The frame hub: gives plain objects a per-frame callback and a place to run timed routines, through
/// the component on the kept-alive scene object "Mono Controller".
/// </summary>
public sealed class MonoMgr : BaseSingelton<MonoMgr>
{
    public const string ObjectName = "Mono Controller";

    private readonly MonoController controller;

    public MonoMgr()
    {
        var obj = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(obj);
        controller = obj.AddComponent<MonoController>();
    }

    internal MonoController Controller => controller;

    public void AddUpdateListener(Action fun) => controller.updateAction += fun;

    /// <summary>Removes the most recently added registration equal to <paramref name="fun"/>, if any.</summary>
    public void RemoveUpdateListener(Action fun) => controller.updateAction -= fun;

    public Routine StartRoutine(IEnumerator routine) => controller.StartRoutine(routine);

    public Routine? StartRoutine(string methodName) => controller.StartRoutine(methodName);

    public Routine? StartRoutine(string methodName, object? value) => controller.StartRoutine(methodName, value);

    public void StopAllRoutines() => controller.StopAllRoutines();

    public void StopRoutine(IEnumerator routine) => controller.StopRoutine(routine);

    public void StopRoutine(Routine routine) => controller.StopRoutine(routine);

    public void StopRoutine(string methodName) => controller.StopRoutine(methodName);
}
