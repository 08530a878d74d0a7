using System.Collections;
using PulseCut.Engine.Routines;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Services;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The rating prompt the level flow shows instead of the result screen on every third won level. Five
/// stars open the game's store page and stop all further prompts (<see cref="GameSaveData.isToAppShop"/>);
/// fewer are thanked. Either way the player ends on the result screen of the level just won.
/// </summary>
public sealed class AppraisePanel : PanelBase
{
    public const string PanelName = "AppraisePanel";
    public const string ResultPanel = "ResultPanel";
    public const string GamePanel = "GamePanel";
    public const float ThanksSeconds = 1f;

    /// <summary>The lit star pictures, one per star in order (set in the template).</summary>
    public GameObject[] stars = [];

    /// <summary>The tappable stars, in the same order (set in the template).</summary>
    public StarClickCheck[] checks = [];

    public Button? btn_Submit;
    public Button? btn_Exit;

    /// <summary>The chosen rating: 0 for none, else 1 to 5.</summary>
    public int starValue;

    /// <summary>The store page has been opened from this prompt.</summary>
    public bool isGoAppStore;

    private readonly Action<object?> onStarClick;
    private bool listening;
    private bool exiting;

    public AppraisePanel()
    {
        onStarClick = OnStarClick;
    }

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        btn_Submit = GetUIElement<Button>("Btn_Submit");
        btn_Exit = GetUIElement<Button>("Btn_Exit");
        btn_Submit?.gameObject.SetActive(false);
        starValue = 0;
        for (var i = 0; i < stars.Length; i++)
        {
            if (i < checks.Length) checks[i].Init(i);
            stars[i].SetActive(false);
        }
        EventMgr.Instance.AddEventListener(EventType.OnStarClick, onStarClick);
        listening = true;
        btn_Submit?.OnClick.AddListener(OnSubmitClick);
        btn_Exit?.OnClick.AddListener(OnExitClick);
    }

    private void OnStarClick(object? info)
    {
        if (info is not int k || k < 0 || k >= stars.Length) return;
        starValue = k + 1;
        btn_Submit?.gameObject.SetActive(true);
        for (var i = 0; i < stars.Length; i++) stars[i].SetActive(i <= k);
    }

    public void OnSubmitClick()
    {
        if (starValue == 0 || exiting) return;
        if (starValue < 5)
        {
            UIManager.Instance.ShowTip(TextMgr.Get(TextKey.Thanks));
            // Once thanked, the choice is made: the prompt only waits to leave.
            btn_Submit?.gameObject.SetActive(false);
            StartRoutine(ExitAfterThanks());
            return;
        }
        // The prompt is switched off for good only once the store page really opened; when it cannot
        // open, the prompt stays until its exit button and comes back another time.
        if (!SDKApiToolClass.getInstance().toRating(SDKApiConfig.StoreLink))
        {
            UIManager.Instance.ShowTip(TextMgr.Get(TextKey.StoreUnavailable));
            return;
        }
        isGoAppStore = true;
        if (GameData.HasSaveData)
        {
            GameData.SaveData.isToAppShop = true;
            Tools.SaveInfo();
        }
    }

    private IEnumerator ExitAfterThanks()
    {
        yield return new WaitForSecondsRealtime(ThanksSeconds);
        Exit();
    }

    public void OnExitClick() => Exit();

    // Back from the store page: the window had lost the focus to it and has it again.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && isGoAppStore) Exit();
    }

    private void Exit()
    {
        if (exiting) return;
        exiting = true;
        UIManager.Instance.ShowPanel(LayerType.TOP, ResultPanel, static () =>
        {
            var ui = UIManager.Instance;
            ui.HidePanel(GamePanel);
            ui.HidePanel(PanelName);
        });
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        EventMgr.Instance.RemoveEventListener(EventType.OnStarClick, onStarClick);
    }
}
