using System.Collections;
using System.Numerics;
using PulseCut.Engine.Animations;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Physics;
using PulseCut.Engine.Routines;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Services;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// The level's character. It moves sideways between -4 and 4 as the player drags, plays its
/// animations, cuts the notes its hit volume touches (sound, shake, vibration, burst, combo), dies on
/// an obstacle, carries the equipped weapon, and announces the start of the run (<c>StartRun</c>) and,
/// two seconds after its win animation, the end of the level (<c>GameOver</c>).
/// </summary>
public sealed class PlayerController : Behaviour
{
    public const float moveRange = 4f;

    /// <summary>A drag of one screen width passes 2; this turns it into 30 units of the track.</summary>
    public const float DragFactor = 15f;

    public const string ShiverClip = "Shiver";
    public const string HitEffectMethod = nameof(OnHitEffect);
    public const string ArrowBurst = "Prefabs/ArrowAnim";
    public const string FluArrowBurst = "Prefabs/FluArrowAnim";
    public const string DeathClipPath = "EffectClips/sfx_death";
    public const string DeathPanel = "DeathPanel";
    public const float GameOverDelay = 2f;

    /// <summary>Depth at which a note's reach contact plays the attack at normal speed x 2 (20 / 10 = 2).</summary>
    public const float AttackTiming = 20f;

    /// <summary>The cut burst appears this far beyond the note, where the eye follows the swing.</summary>
    public static readonly Vector3 BurstOffset = new(0f, 0f, 5f);

    public bool isRun;
    public bool isWin;
    public bool isPause;
    public bool isDeath;

    /// <summary>The music time at which the music ended (infinite while it has not).</summary>
    public double musicEndedAt = double.PositiveInfinity;

    // Set in the scene.
    public Transform? equipParent;
    public Vector3 equipRotation;
    public ColliderAction? animAction;
    public ColliderAction? hitAction;
    public CameraShake? animShake;
    public List<AudioClip> clip_Hits = new();

    public AudioSource? _audio;
    public AudioClip? clip_death;
    public int hitIndex = -1;
    public Vector3 posL;
    public Vector3 posR;
    public Vector3 targetPos;
    public int start;
    public int attack;
    public int die;
    public int appearState;
    public int win;
    public Animator? _anim;
    public Transform? effectParent;
    public GameObject? currentEquip;
    public string currentWeapon = "";
    public AnimationEvent? aevt;
    public float evtTime;

    private static readonly int RestartHash = Animator.StringToHash("Restart");
    private static readonly int RunHash = Animator.StringToHash("Run");
    private static readonly int DieHash = Animator.StringToHash("Die");
    private static readonly int WinHash = Animator.StringToHash("Win");

    private readonly Action<Collider> onAnimAction;
    private readonly Action<Collider> onHitAction;
    private readonly Action<object?> onContinue;
    private readonly Action<object?> onPause;
    private readonly Action<object?> onMusicEnd;
    private readonly Action<object?> onEquiped;
    private readonly Action<object?> onGameStart;
    private readonly Action<object?> onGameOver;
    private bool levelListeners;
    private string hitEffectPath = "";
    private readonly CutSounds cutSounds;

    /// <summary>The cut sounds on the music's timeline.</summary>
    public CutSounds CutSounds => cutSounds;

    /// <summary>Where the blade stood over the last frames, for reading each cut's timing.</summary>
    public BladeTrail Trail { get; } = new();

    public PlayerController()
    {
        onAnimAction = OnAnimAction;
        onHitAction = OnHitAction;
        onContinue = OnContinueGame;
        onPause = OnGamePause;
        onMusicEnd = OnMusicEnd;
        onEquiped = OnEquiped;
        onGameStart = GameStart;
        onGameOver = GameOver;
        start = Animator.StringToHash("Start");
        attack = Animator.StringToHash("Attack");
        die = Animator.StringToHash("isDie");
        appearState = Animator.StringToHash("Appear");
        win = Animator.StringToHash("Win");
        cutSounds = new CutSounds(this);
    }

    protected override void Start()
    {
        _anim = GetComponent<Animator>();
        if (_anim?.RuntimeAnimatorController is { } controller)
        {
            foreach (var clip in controller.AnimationClips)
            {
                if (clip.Name != ShiverClip) continue;
                evtTime = clip.Length / 8f;
                aevt = new AnimationEvent { Time = evtTime, FunctionName = HitEffectMethod };
                clip.AddEvent(aevt);
                break;
            }
            _anim.Rebind();
        }
        effectParent = transform.Find("EffectParent");
        SetWeapon(GameData.HasSaveData ? GameData.SaveData.currentEquiped ?? FirstRunRecord.DefaultWeapon : FirstRunRecord.DefaultWeapon);
        if (_anim is not null) _anim.Enabled = false;
        isDeath = false;

        animAction?.AddListener(onAnimAction);
        hitAction?.AddListener(onHitAction);
        var events = EventMgr.Instance;
        events.AddEventListener(EventType.OnContinueGame, onContinue);
        events.AddEventListener(EventType.OnGamePause, onPause);
        events.AddEventListener(EventType.OnMusicEnd, onMusicEnd);
        events.AddEventListener(EventType.OnEquiped, onEquiped);
    }

    public void Initialize()
    {
        var local = transform.LocalPosition;
        posL = new Vector3(-moveRange, local.Y, local.Z);
        posR = new Vector3(moveRange, local.Y, local.Z);

        var audio = AudioMgr.Instance;
        if (!audio.HasAudio(AudioMgr.EffectAudio))
        {
            var volume = GameData.HasSaveData && GameData.SaveData.setting is { } s ? s.effectVolume : 1f;
            audio.AddAudio(AudioMgr.EffectAudio, volume, false);
        }
        _audio = audio.GetAudio(AudioMgr.EffectAudio);
        clip_death = ResourcesMgr.Instance.Load<AudioClip>(DeathClipPath);
        if (clip_death is null) Debug.LogWarning("PlayerController: no death sound at " + DeathClipPath);

        ChangeEquip(ResourcePaths.Weapon(currentWeapon));

        if (_anim is not null)
        {
            _anim.Enabled = true;
            _anim.SetBool(RestartHash, false);
        }
        if (levelListeners) return;
        levelListeners = true;
        EventMgr.Instance.AddEventListener(EventType.GameStart, onGameStart);
        EventMgr.Instance.AddEventListener(EventType.GameOver, onGameOver);
    }

    private void SetWeapon(string name)
    {
        currentWeapon = name;
        // Built once per weapon, not per cut.
        hitEffectPath = ResourcePaths.WeaponHitEffect(name);
    }

    /// <summary>Shows the weapon model at <paramref name="path"/> in the hand, in place of the one shown.</summary>
    public void ChangeEquip(string path)
    {
        if (currentEquip is not null) GameObject.Destroy(currentEquip);
        currentEquip = null;
        var model = ResourcesMgr.Instance.Load<GameObject>(path);
        if (model is null)
        {
            Debug.LogWarning("PlayerController: no weapon model at " + path);
            return;
        }
        currentEquip = model;
        var t = model.transform;
        t.SetParent(equipParent ?? transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalEulerAngles = equipRotation;
    }

    public void OnEquiped(object? info)
    {
        if (info is not string name || name.Length == 0) return;
        SetWeapon(name);
        ChangeEquip(ResourcePaths.Weapon(name));
    }

    public void MoveHorizontal(float delta)
    {
        if (isDeath) return;
        var d = delta * DragFactor;
        var local = transform.LocalPosition;
        if (d < 0f && local.X + d <= -moveRange) targetPos = posL;
        else if (d > 0f && local.X + d >= moveRange) targetPos = posR;
        else targetPos = local + new Vector3(d, 0f, 0f);
    }

    protected override void Update()
    {
        if (!isRun) return;
        var t = transform;
        t.LocalPosition = Vector3.Lerp(t.LocalPosition, targetPos, 1f);
    }

    // After the frame's drag has moved the character and the notes have been placed.
    protected override void LateUpdate()
    {
        if (GameManager.Instance.beatManager is { IsDestroyed: false } beat) Trail.Record(beat.NoteClock, transform.LocalPosition.X);
        cutSounds.Update();
    }

    protected override void FixedUpdate()
    {
        if (_anim is null) return;
        var state = _anim.GetCurrentAnimatorStateInfo(0);
        if (!isRun && state.ShortNameHash == RunHash)
        {
            isRun = true;
            EventMgr.Instance.TriggerEvent(EventType.StartRun);
        }
        if (state.ShortNameHash == WinHash && state.NormalizedTime >= 1f && !isWin)
        {
            isWin = true;
            Invoke(nameof(RaiseGameOver), GameOverDelay);
        }
    }

    public void RaiseGameOver() => EventMgr.Instance.TriggerEvent(EventType.GameOver);

    private bool IsDying => _anim is not null && _anim.GetCurrentAnimatorStateInfo(0).ShortNameHash == DieHash;

    public void OnAnimAction(Collider other)
    {
        if (isDeath || _anim is null) return;
        var tag = other.gameObject.Tag;
        if (tag == NoteTags.Obstacle)
        {
            _anim.SetBool(RestartHash, false);
        }
        else if (NoteTags.IsCuttable(tag) && !IsDying)
        {
            // The reach volume lies ahead, so the note's depth is positive; a depth under 1 (a volume
            // that jumped close in one step) is taken as 1 rather than an endless or backward speed.
            var z = MathF.Max(1f, other.transform.Position.Z);
            _anim.Speed = AttackTiming / z;
            _anim.SetTrigger(attack);
        }
    }

    public void OnHitAction(Collider other)
    {
        if (isDeath) return;
        var tag = other.gameObject.Tag;
        if (NoteTags.IsCuttable(tag))
        {
            if (IsDying) return;
            var note = NoteOf(other.gameObject);
            GameManager.Instance.scoreManager?.marks.Cut(note, GameManager.Instance.beatManager, other.transform.Position.X, Trail);
            cutSounds.OnCut(note);
            animShake?.Shake(0.5f);
            Vibrate(50);
            var burst = tag == NoteTags.Arrow ? ArrowBurst : FluArrowBurst;
            var effect = PoolMgr.Instance.GetObject(burst, other.transform.Position + BurstOffset);
            // The burst's bright flash stays out with calmer effects; the ring and the shards still show the cut.
            effect?.transform.Find(EffectTemplates.FlashPart)?.gameObject.SetActive(!ComfortEffects.Reduced);
            GameManager.Instance.UpdateCombo();
            GameManager.Instance.beatManager?.colliderManager?.PushCollider(other.gameObject);
        }
        else if (tag == NoteTags.Obstacle && GameManager.Instance.practice is not null)
        {
            // Practice: the hit is counted and felt, and the run goes on.
            GameManager.Instance.scoreManager?.marks.Add(new LevelMark(LevelMarkKind.ObstacleHit,
                (float)(GameManager.Instance.beatManager?.MusicClock ?? 0), LevelMark.LaneOf(other.transform.Position.X), 0f));
            animShake?.Shake(1f);
            GameManager.Instance.beatManager?.colliderManager?.PushCollider(other.gameObject);
        }
        else if (tag == NoteTags.Obstacle)
        {
            if (GameManager.Instance.scoreManager is { } score)
            {
                var time = (float)(GameManager.Instance.beatManager?.MusicClock ?? 0);
                var lane = LevelMark.LaneOf(other.transform.Position.X);
                score.marks.Add(new LevelMark(LevelMarkKind.ObstacleHit, time, lane, 0f));
                score.marks.Add(new LevelMark(LevelMarkKind.Death, time, lane, 0f));
            }
            if (clip_death is not null) _audio?.PlayOneShot(clip_death);
            if (_anim is not null)
            {
                _anim.Speed = 1f;
                _anim.SetTrigger(die);
            }
            Vibrate(200);
            animShake?.Shake(1f);
            GameManager.Instance.PauseGame(true);
            isDeath = true;
            LevelPanels.Current.ShowPanel(LevelPanelLayer.SYSTEM, DeathPanel);
        }
    }

    /// <summary>The note a box volume follows; Entity.Null for a volume that follows none.</summary>
    private static Entity NoteOf(GameObject volume)
    {
        var colliders = GameManager.Instance.beatManager?.colliderManager;
        if (colliders is null || colliders.IsDestroyed) return Entity.Null;
        foreach (var (note, item) in colliders.outListBox)
        {
            if (ReferenceEquals(item.self, volume)) return note;
        }
        return Entity.Null;
    }

    private static void Vibrate(long milliseconds)
    {
        if (GameData.HasSaveData && GameData.SaveData.setting is { isViration: true })
        {
            SDKApiToolClass.getInstance().Vibrate(milliseconds);
        }
    }

    /// <summary>Called by the cue on the "Shiver" clip: the weapon's own cut effect, in step with the swing.</summary>
    public void OnHitEffect()
    {
        var effect = PoolMgr.Instance.GetObject(hitEffectPath);
        if (effect is null) return;
        var t = effect.transform;
        t.SetParent(effectParent ?? transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        var animator = effect.GetComponent<Animator>();
        if (animator is not null && _anim is not null) animator.Speed = _anim.Speed;
    }

    public void OnGamePause(object? info)
    {
        isPause = true;
        if (isDeath)
        {
            // The revive is beginning: back to the run, then stand still until the tap.
            _anim?.SetBool(RestartHash, true);
            GameManager.Instance.beatManager?.ClearNearByEntities();
            StartRoutine(nameof(WaitPlayerRestart));
        }
        else if (info is false && _anim is not null)
        {
            _anim.Speed = 0f;
        }
    }

    public IEnumerator WaitPlayerRestart()
    {
        var end = new WaitForEndOfFrame();
        while (true)
        {
            yield return end;
            if (_anim is not null && _anim.GetCurrentAnimatorStateInfo(0).ShortNameHash == RunHash)
            {
                _anim.Speed = 0f;
                yield break;
            }
        }
    }

    public void OnContinueGame(object? info)
    {
        if (isDeath)
        {
            isDeath = false;
            _anim?.SetBool(RestartHash, true);
            StopRoutine(nameof(WaitPlayerRestart));
        }
        if (isPause)
        {
            isPause = false;
            if (_anim is not null) _anim.Speed = 1f;
            return;
        }
        _anim?.Play(appearState, 0, 0f);
        isDeath = false;
    }

    public void GameStart(object? info)
    {
        if (_anim is null) return;
        _anim.Speed = 1f;
        _anim.SetBool(start, true);
    }

    public void OnMusicEnd(object? info)
    {
        // Where the music stopped: a won level is graded on the notes it could reach.
        if (GameManager.Instance.beatManager is { IsDestroyed: false } beat) musicEndedAt = beat.MusicClock;
        GameManager.Instance.StopRim();
        transform.Position = Vector3.Zero;
        _anim?.SetTrigger(win);
    }

    public void GameOver(object? info) => _anim?.SetBool(start, false);

    protected override void OnDestroy()
    {
        animAction?.RemoveListener(onAnimAction);
        hitAction?.RemoveListener(onHitAction);
        var events = EventMgr.Instance;
        events.RemoveEventListener(EventType.OnContinueGame, onContinue);
        events.RemoveEventListener(EventType.OnGamePause, onPause);
        events.RemoveEventListener(EventType.OnMusicEnd, onMusicEnd);
        events.RemoveEventListener(EventType.OnEquiped, onEquiped);
        if (levelListeners)
        {
            events.RemoveEventListener(EventType.GameStart, onGameStart);
            events.RemoveEventListener(EventType.GameOver, onGameOver);
        }
    }
}
