using System.Collections;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Routines;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Services;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The offer, at the start of a level, of a locked weapon for this level only in exchange for a reward
/// video. Declining clears <see cref="GameData.currentTryOutWeapon"/>; a video watched to its end raises
/// <see cref="EventType.OnEquiped"/> with the weapon, which the character then carries; the save record's
/// equipped weapon is not touched. The panel fades in from invisible.
/// </summary>
public sealed class TryOutPanel : PanelBase, iCabkll
{
    public const string PanelName = "TryOutPanel";
    public const string WeaponImageFolder = "WeaponImages/";
    public const float FadeDelay = 0.1f;
    public const float FadeStep = 0.04f;
    public const float RewardDelay = 0.1f;

    /// <summary>The whole panel's transparency: 0 at creation, faded in.</summary>
    public CanvasGroup? group;

    public Button? btn_Exit;
    public Button? btn_Video;
    public Image? img_Weapon;

    /// <summary>The offered weapon's name (the panel's data).</summary>
    public string weaponName = string.Empty;

    private bool finished;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>();
        if (group is not null) group.Alpha = 0f;
    }

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        btn_Exit = GetUIElement<Button>("Btn_Exit");
        btn_Video = GetUIElement<Button>("Btn_Video");
        img_Weapon = GetUIElement<Image>("Img_Weapon");
        weaponName = data as string ?? string.Empty;
        if (img_Weapon is not null)
        {
            var picture = ResourcesMgr.Instance.Load<Sprite>(WeaponImageFolder + weaponName);
            if (picture is null) Debug.LogWarning("No picture \"" + WeaponImageFolder + weaponName + "\" for the weapon on offer.", this);
            else img_Weapon.Sprite = picture;
        }
        var label = GetUIElement<Text>("Text_Weapon");
        if (label is not null) label.Value = weaponName;
        btn_Exit?.OnClick.AddListener(OnExitClick);
        btn_Video?.OnClick.AddListener(OnVideoClick);
        StartRoutine(FadeIn());
    }

    private IEnumerator FadeIn()
    {
        if (group is null) yield break;
        yield return new WaitForSeconds(FadeDelay);
        var step = new WaitForFixedUpdate();
        while (group.Alpha < 1f)
        {
            group.Alpha = Math.Min(1f, group.Alpha + FadeStep);
            yield return step;
        }
    }

    /// <summary>Declines the offer: no weapon is tried in this level.</summary>
    public void OnExitClick()
    {
        if (finished) return;
        finished = true;
        GameData.currentTryOutWeapon = string.Empty;
        UIManager.Instance.HidePanel(PanelName);
    }

    public void OnVideoClick()
    {
        if (finished) return;
        RewardVideoOffer.Show(this);
    }

    /// <summary>A video closed before its end changes nothing: the offer stays open.</summary>
    public void onCloseCallBack()
    {
    }

    public void onCompleteCallBack()
    {
        if (finished || IsDestroyed || !gameObject.ActiveInHierarchy) return;
        StartRoutine(CompleteAfterDelay());
    }

    private IEnumerator CompleteAfterDelay()
    {
        yield return new WaitForSecondsRealtime(RewardDelay);
        OnComplete();
    }

    /// <summary>The weapon the video earned, for this level; <see cref="GameData.currentTryOutWeapon"/> keeps its name.</summary>
    public void OnComplete()
    {
        if (finished) return;
        finished = true;
        EventMgr.Instance.TriggerEvent(EventType.OnEquiped, weaponName);
        UIManager.Instance.HidePanel(PanelName);
    }
}
