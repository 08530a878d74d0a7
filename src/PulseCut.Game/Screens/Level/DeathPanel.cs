using PulseCut.Engine.Animations;
using PulseCut.Engine.Diagnostics;
using PulseCut.Game.Core;
using PulseCut.Game.Gameplay;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The short death animation over the frozen level, shown by the character on the system layer. Nine
/// tenths into its animation it raises <see cref="EventType.OnDeath"/> (the level flow answers with the
/// revive offer) and closes itself.
/// </summary>
public sealed class DeathPanel : PanelBase
{
    public const string PanelName = "DeathPanel";

    /// <summary>The point of the animation, as a fraction of its length, at which the death is announced.</summary>
    public const float DeathPoint = 0.9f;

    public Animator? animator;

    /// <summary><see cref="EventType.OnDeath"/> has been raised.</summary>
    public bool isDone;

    private readonly Action watch;
    private bool listening;

    public DeathPanel()
    {
        watch = Watch;
    }

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        animator = GetComponent<Animator>();
        // The red flash over the whole screen stays out with calmer effects; the cuts still show the death.
        transform.Find("Flash")?.gameObject.SetActive(!ComfortEffects.Reduced);
        if (animator is null) Debug.LogError("The death screen has no animator: the death is announced at once.", this);
        MonoMgr.Instance.AddUpdateListener(watch);
        listening = true;
    }

    private void Watch()
    {
        if (isDone) return;
        // Without its animation the screen must still lead on, or the player would be stuck on it.
        if (animator is not null && !animator.IsDestroyed && animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < DeathPoint) return;
        isDone = true;
        EventMgr.Instance.TriggerEvent(EventType.OnDeath);
        UIManager.Instance.HidePanel(PanelName);
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        MonoMgr.Instance.RemoveUpdateListener(watch);
    }
}
