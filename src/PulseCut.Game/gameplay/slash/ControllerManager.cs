using PulseCut.Engine;
using PulseCut.Engine.UI;

namespace PulseCut.Game;

/// <summary>
/// The level's input area: horizontal drags move the character (a drag across the whole screen width
/// passes 2, which the character multiplies by 15), and a tap on the shown hint starts the level or
/// continues it after a pause. On a desktop the arrow keys (and A/D, the gamepad's d-pad) step one
/// lane through the same call, Space or Enter taps, and Escape pauses.
/// </summary>
public sealed class ControllerManager : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public const string TipObject = "Tip";

    public PlayerController? playerController;
    public GameObject? obj_Tip;
    public float currentPosX;
    public float prePosX;
    public bool canMove;
    public bool isPause;

    private readonly Action<object?> onStartRun;
    private readonly Action<object?> onMusicEnd;
    private readonly Action<object?> onGamePause;
    private bool listening;

    public ControllerManager()
    {
        onStartRun = StartRun;
        onMusicEnd = OnMusicEnd;
        onGamePause = OnGamePause;
    }

    /// <summary>True while the tap hint is shown (taps are only taken then).</summary>
    public bool IsTipShown => obj_Tip is { IsDestroyed: false, ActiveSelf: true };

    protected override void Start()
    {
        isPause = false;
        playerController = GameObject.FindObjectOfType<PlayerController>();
        obj_Tip = transform.Find(TipObject)?.gameObject;
        obj_Tip?.SetActive(true);
        var events = EventMgr.Instance;
        events.AddEventListener(EventType.StartRun, onStartRun);
        events.AddEventListener(EventType.OnMusicEnd, onMusicEnd);
        events.AddEventListener(EventType.OnGamePause, onGamePause);
        listening = true;
    }

    public void StartRun(object? info) => canMove = true;

    public void OnMusicEnd(object? info) => canMove = false;

    public void OnGamePause(object? info)
    {
        DebugMgr.Instance.Log("Game Pause");
        if (info is true) return;
        obj_Tip?.SetActive(true);
        canMove = false;
        isPause = true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Measured from the press, so the few pixels before the drag was recognised still count.
        currentPosX = eventData.PressPosition.X;
        prePosX = currentPosX;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!canMove) return;
        currentPosX = eventData.Position.X;
        var width = Math.Max(1, Screen.Width);
        playerController?.MoveHorizontal((currentPosX - prePosX) / width * 2f);
        prePosX = currentPosX;
    }

    public void OnPointerDown(PointerEventData eventData) => Tap();

    /// <summary>The tap on the hint: starts the level, or continues it after a pause. Ignored while the hint is hidden.</summary>
    public void Tap()
    {
        if (!IsTipShown) return;
        if (isPause)
        {
            DebugMgr.Instance.Log("Continue Game");
            GameManager.Instance.ContinueGame();
            canMove = true;
        }
        else
        {
            DebugMgr.Instance.Log("Start Game");
            EventMgr.Instance.TriggerEvent(EventType.GameStart);
        }
        isPause = false;
        obj_Tip?.SetActive(false);
    }

    protected override void Update()
    {
        var input = EngineHost.Current.Input;
        if (input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.GamepadSouth)) Tap();
        if (!canMove) return;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.GamepadStart))
        {
            // With the in-level display up, the key is its pause button's (which opens the pause screen too).
            if (!LevelPanels.Current.HasPanel(GameManager.GamePanel)) GameManager.Instance.PauseGame(false);
            return;
        }
        var step = 0;
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetKeyDown(KeyCode.A) || input.GetKeyDown(KeyCode.GamepadLeft)) step--;
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.D) || input.GetKeyDown(KeyCode.GamepadRight)) step++;
        if (step != 0) StepLane(step);
    }

    /// <summary>Moves to the next lane in that direction, as the drag of the distance there would.</summary>
    public void StepLane(int direction)
    {
        if (playerController is null) return;
        var x = playerController.transform.LocalPosition.X;
        var lane = MathF.Round(x / LevelLayout.LaneSpacing) + Math.Sign(direction);
        var target = Math.Clamp(lane, -1f, 1f) * LevelLayout.LaneSpacing;
        playerController.MoveHorizontal((target - x) / PlayerController.DragFactor);
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        var events = EventMgr.Instance;
        events.RemoveEventListener(EventType.StartRun, onStartRun);
        events.RemoveEventListener(EventType.OnMusicEnd, onMusicEnd);
        events.RemoveEventListener(EventType.OnGamePause, onGamePause);
    }
}
