using System.Collections;
using System.Globalization;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Routines;
using PulseCut.Engine.Tweening;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Services;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The revive offer after a death. A five-second countdown in real time runs while the player may
/// continue the level for free by watching a reward video, or for gold at a price that rises with each
/// revive of the level. When it ends the exit button appears and the continue button starts to pulse;
/// continuing stays possible until the player exits, which ends the level as lost.
///
/// A revive puts the level into a plain pause (<see cref="EventType.OnGamePause"/> with false, raised here
/// and once more by <see cref="GameManager.PauseGame"/>): the character gets up and the next tap goes on.
/// </summary>
public sealed class FailedPanel : PanelBase, iCabkll
{
    public const string PanelName = "FailedPanel";
    public const string ShopPanel = "ShopPanel";
    public const float CountdownSeconds = 5f;
    public const float RewardDelay = 0.1f;
    public const string CountTimeClipPath = "EffectClips/sfx_countdown_1";
    public const string EndCountClipPath = "EffectClips/sfx_countdown_2";
    public const string ContinueClickEvent = "ad_continue_click";
    public const string ContinueSuccessEvent = "ad_continue_success";

    /// <summary>Gold for the revive after <c>continueTimes</c> revives (0 to 3); the last price holds from then on.</summary>
    public static readonly IReadOnlyList<int> Prices = [399, 699, 899, 1299];

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5"];
    private static readonly object PlainPause = false;
    private static readonly object ShopOverLevel = true;

    /// <summary>Gold price of the next revive; 333 until <see cref="InitPanel"/> sets it.</summary>
    public int price = 333;

    public Button? btn_Exit;
    public Button? btn_Continue;
    public Button? btn_ContinueGold;
    public Text? text_Timer;
    public Text? text_Price;
    public Image? timer;
    public Image? img_SaveMe;
    public Slider? _slider;
    public ProgressController? progressController;

    /// <summary>Seconds left, from 5.</summary>
    public float second;

    /// <summary><see cref="second"/> truncated toward zero.</summary>
    public int currentSecond;

    /// <summary>The whole second last shown.</summary>
    public int lastSecond;

    public AudioSource? _audio;
    public AudioClip? countTimeClip;
    public AudioClip? endCountClip;

    /// <summary>The video button was pressed and a video is on screen: the countdown is held.</summary>
    public bool isContinue;

    /// <summary>The pop-up of <see cref="img_SaveMe"/> when the countdown ends.</summary>
    public Tween? tweener;

    private readonly Action countdown;
    private bool counting;
    private Sequence? pulse;

    // Set once the panel has revived the level or given it up: a late reward or a second press does nothing.
    private bool finished;

    public FailedPanel()
    {
        countdown = Countdown;
    }

    /// <summary>The price after <paramref name="continueTimes"/> revives of this level.</summary>
    public static int PriceFor(int continueTimes) => Prices[Math.Clamp(continueTimes, 0, Prices.Count - 1)];

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        var level = GameManager.Instance;
        price = PriceFor(level.continueTimes);

        btn_Exit = GetUIElement<Button>("Btn_Exit");
        btn_Continue = GetUIElement<Button>("Btn_Continue");
        btn_ContinueGold = GetUIElement<Button>("Btn_ContinueGold");
        text_Timer = GetUIElement<Text>("Text_Timer");
        text_Price = GetUIElement<Text>("Text_Price");
        timer = GetUIElement<Image>("Timer");
        img_SaveMe = GetUIElement<Image>("Img_SaveMe");
        _slider = GetUIElement<Slider>("Slider_Progress");
        progressController = GetComponentInChildren<ProgressController>();
        img_SaveMe?.gameObject.SetActive(false);
        if (text_Price is not null) text_Price.Value = price.ToString(CultureInfo.InvariantCulture);

        _audio = EffectChannel();
        var res = ResourcesMgr.Instance;
        countTimeClip = res.Load<AudioClip>(CountTimeClipPath);
        endCountClip = res.Load<AudioClip>(EndCountClipPath);
        if (countTimeClip is null || endCountClip is null) Debug.LogWarning("The countdown sounds are missing: the revive countdown runs silent.", this);

        isContinue = false;
        second = CountdownSeconds;
        currentSecond = (int)CountdownSeconds;
        lastSecond = (int)CountdownSeconds;

        var progress = level.scoreManager?.progress ?? 0f;
        if (_slider is not null) _slider.Value = progress;
        progressController?.SetProgress((int)(progress * 5f));

        btn_Exit?.OnClick.AddListener(OnExitClick);
        btn_Continue?.OnClick.AddListener(OnContinueClick);
        btn_ContinueGold?.OnClick.AddListener(OnContinueGoldClick);

        MonoMgr.Instance.AddUpdateListener(countdown);
        counting = true;
        btn_Exit?.gameObject.SetActive(false);
    }

    /// <summary>Runs every frame until the countdown has ended; held while a video is on screen.</summary>
    private void Countdown()
    {
        if (isContinue) return;
        // Real time: the countdown runs the same whatever the time scale of the paused level.
        second -= Time.UnscaledDeltaTime;
        currentSecond = (int)second;
        if (timer is not null) timer.FillAmount = Math.Max(0f, second / CountdownSeconds);
        if (currentSecond == lastSecond - 1)
        {
            if (text_Timer is not null) text_Timer.Value = (uint)currentSecond < (uint)Digits.Length ? Digits[currentSecond] : currentSecond.ToString(CultureInfo.InvariantCulture);
            lastSecond = currentSecond;
            var clip = currentSecond >= 2 ? countTimeClip : currentSecond == 1 ? endCountClip : null;
            if (clip is not null) _audio?.PlayOneShot(clip);
        }
        if (second <= 0f) EndCountdown();
    }

    private void EndCountdown()
    {
        StopCountdown();
        btn_Exit?.gameObject.SetActive(true);
        timer?.gameObject.SetActive(false);
        if (img_SaveMe is null) return;
        img_SaveMe.gameObject.SetActive(true);
        tweener = img_SaveMe.transform.TweenScale(1.2f, 0.9f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(StartPulse);
    }

    /// <summary>The continue button beats until the panel goes: up to 1.2, a rest, back to 1, a rest.</summary>
    private void StartPulse()
    {
        if (btn_Continue is null || btn_Continue.IsDestroyed) return;
        var t = btn_Continue.transform;
        pulse = Tweens.Sequence()
            .Append(t.TweenScale(1.2f, 0.3f))
            .AppendInterval(0.1f)
            .Append(t.TweenScale(1f, 0.3f))
            .AppendInterval(0.1f);
        pulse.SetLoops(-1).SetUpdate(true);
    }

    /// <summary>Revive by reward video.</summary>
    public void OnContinueClick()
    {
        if (finished) return;
        isContinue = true;
        var sdk = SDKApiToolClass.getInstance();
        sdk.UMEvent_(ContinueClickEvent);
        if (!RewardVideoOffer.Show(this)) isContinue = false;
    }

    /// <summary>The video ended without its reward: the countdown goes on from where it was held.</summary>
    public void onCloseCallBack() => isContinue = false;

    public void onCompleteCallBack()
    {
        // The service keeps the last screen that asked; this one may be gone by now.
        if (finished || IsDestroyed || !gameObject.ActiveInHierarchy) return;
        StartRoutine(CompleteAfterDelay());
    }

    private IEnumerator CompleteAfterDelay()
    {
        yield return new WaitForSecondsRealtime(RewardDelay);
        OnComplete();
    }

    /// <summary>The revive a video earned, 0.1 seconds after the reward.</summary>
    public void OnComplete()
    {
        if (finished) return;
        SDKApiToolClass.getInstance().UMEvent_(ContinueSuccessEvent);
        isContinue = false;
        Revive();
    }

    /// <summary>Revive by gold.</summary>
    public void OnContinueGoldClick()
    {
        if (finished) return;
        var record = GameData.HasSaveData ? GameData.SaveData : null;
        if (record is null || record.gold < price)
        {
            var ui = UIManager.Instance;
            ui.ShowTip(TextMgr.Get(TextKey.NoCoins));
            ui.ShowPanel(LayerType.BOT, ShopPanel, null, ShopOverLevel);
            return;
        }
        record.gold -= price;
        Tools.SaveInfo();
        EventMgr.Instance.TriggerEvent(EventType.OnGoldUpdate, record.gold);
        Revive();
    }

    private void Revive()
    {
        finished = true;
        var level = GameManager.Instance;
        if (level.continueTimes <= 2) level.continueTimes++;
        EventMgr.Instance.TriggerEvent(EventType.OnGamePause, PlainPause);
        level.PauseGame(false);
        StopCountdown();
        UIManager.Instance.HidePanel(PanelName);
    }

    /// <summary>Gives the level up: the level flow sees this panel still open and shows the result screen.</summary>
    public void OnExitClick()
    {
        if (finished) return;
        finished = true;
        EventMgr.Instance.TriggerEvent(EventType.GameOver);
        StopCountdown();
        UIManager.Instance.HidePanel(PanelName);
    }

    private void StopCountdown()
    {
        if (!counting) return;
        counting = false;
        MonoMgr.Instance.RemoveUpdateListener(countdown);
    }

    // The character makes the channel when a level is set up; a panel opened without one still has its sounds.
    private static AudioSource? EffectChannel()
    {
        var audio = AudioMgr.Instance;
        if (audio.HasAudio(AudioMgr.EffectAudio)) return audio.GetAudio(AudioMgr.EffectAudio);
        var volume = GameData.HasSaveData ? GameData.SaveData.setting?.effectVolume ?? 0.5f : 0.5f;
        return audio.AddAudio(AudioMgr.EffectAudio, volume, false);
    }

    protected override void OnDestroy()
    {
        tweener?.OnComplete(null);
        pulse?.Kill();
        StopCountdown();
    }
}
