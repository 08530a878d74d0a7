using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// The level's input area: horizontal drags move the character (a drag across the whole screen width
/// passes 2 at the default sensitivity, which the character multiplies by 15), and a tap on the shown
/// hint starts the level or continues it after a pause. On a desktop the keys of
/// <see cref="GameActions.LaneLeft"/> and <see cref="GameActions.LaneRight"/> (the arrows, A/D and the
/// d-pad unless rebound) step one lane through the same call, the interface's press keys tap, "back" and
/// <see cref="GameActions.Pause"/> pause, and the gamepad's stick places the runner as a drag would
/// (<see cref="StickDrag"/>). The area is a keyboard area: keys reach it only while nothing covers it, as
/// the pointer does, and a tap from a key counts only where a press on the hint would reach the hint.
/// </summary>
public sealed class ControllerManager : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IMoveHandler, ISubmitHandler, ICancelHandler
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
    private KeyboardArea? keys;
    private bool closed;
    private bool stickSteering;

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
        keys = GetComponent<KeyboardArea>() ?? gameObject.AddComponent<KeyboardArea>();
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
        // The player's sensitivity scales the drag (1 at the default); the keys' lane steps are exact anyway.
        playerController?.MoveHorizontal((currentPosX - prePosX) / width * 2f * GameData.Settings.play.DragFactor);
        prePosX = currentPosX;
    }

    public void OnPointerDown(PointerEventData eventData) => Tap();

    /// <summary>The tap on the hint: starts the level, or continues it after a pause. Ignored while the hint is hidden.</summary>
    public void Tap()
    {
        if (closed || !IsTipShown) return;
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

    /// <summary>
    /// The level is over (its result screen is up): the area stops taking presses and keys for good, so
    /// a level left behind a screen can neither be continued nor finished a second time.
    /// </summary>
    public void Close()
    {
        canMove = false;
        isPause = false;
        obj_Tip?.SetActive(false);
        if (GetComponent<Graphic>() is { } area) area.RaycastTarget = false;
        if (keys is not null) keys.Enabled = false;
        closed = true;
    }

    // The arrows and the d-pad arrive here as moves, but lanes follow the lane actions' own keys (read in
    // Update, whatever they are bound to); the moves are only kept from moving the focus.
    public bool OnMove(MoveDirection direction) => true;

    /// <summary>Enter, Space or the south button: the tap on the hint, when a press there would reach the hint.</summary>
    public void OnSubmit()
    {
        if (closed || !IsTipShown || obj_Tip?.transform is not RectTransform hint || transform is not RectTransform area) return;
        if (EventSystem.Current.Reaches(area, Middle(hint))) Tap();
    }

    public void OnCancel()
    {
        // With the in-level display up, "back" is its pause button, which the event system presses itself.
        if (!canMove || closed || LevelPanels.Current.HasPanel(GameManager.GamePanel)) return;
        GameManager.Instance.PauseGame(false);
    }

    private static Vector2 Middle(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    protected override void Update()
    {
        if (!canMove || closed || keys is null)
        {
            stickSteering = false;
            return;
        }
        var input = EngineHost.Current.Input;
        var bindings = GameActions.Ensure(input.Bindings);
        var step = 0;
        if (bindings.WasPressed(input, GameActions.LaneLeft)) step--;
        if (bindings.WasPressed(input, GameActions.LaneRight)) step++;
        var steering = input.GamepadConnected && StickDrag.Position(input.GamepadStick.X, GameDataStore.Current.Settings.controls.stickDeadZone) != 0f;
        if (step == 0 && !steering && !stickSteering && !PausePressed(input, bindings)) return;
        if (!EventSystem.Current.HoldsKeys(keys)) return;
        if (PausePressed(input, bindings))
        {
            // As "back" does here: the in-level display's pause button where it is up, else OnCancel.
            EventSystem.Current.Back();
            return;
        }
        if (step != 0) StepLane(step);
        if (steering || stickSteering) SteerByStick(input.GamepadStick.X);
    }

    /// <summary>
    /// Places the runner where the stick points, as a drag to there would: a stick pushed fully to one side
    /// is the edge of the runner's range. Let go (back in its dead zone), it brings the runner back to the
    /// middle once and leaves the runner to the other controls.
    /// </summary>
    public void SteerByStick(float axis)
    {
        if (playerController is null) return;
        var position = StickDrag.Position(axis, GameDataStore.Current.Settings.controls.stickDeadZone);
        stickSteering = position != 0f;
        var x = playerController.transform.LocalPosition.X;
        var target = position * PlayerController.moveRange;
        if (MathF.Abs(target - x) > 1e-4f) playerController.MoveHorizontal((target - x) / PlayerController.DragFactor);
    }

    // A pause key that is not also a "back" key: "back" reaches the pause button through the focus already.
    private static bool PausePressed(InputState input, KeyBindings bindings)
    {
        var queue = input.KeyQueue;
        for (var i = 0; i < queue.Count; i++)
        {
            if (bindings.Has(GameActions.Pause, queue[i]) && !bindings.Has(KeyBindings.Cancel, queue[i])) return true;
        }
        return false;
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
