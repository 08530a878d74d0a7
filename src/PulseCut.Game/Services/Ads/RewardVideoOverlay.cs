/*
 * Builds and tears down the scene objects that present one reward video. RewardVideoService calls
 * Open when a video starts and Close when it ends; Open assembles the tree under a new root, then
 * hands the countdown text, progress bar and preview to a RewardVideoOverlayView, which keeps them
 * current. Control flows back only through the close button, which files a request on the playback
 * that the service acts on in its next step. The root field is the only state, so the object
 * tracks one overlay at a time.
 */
using System.Numerics;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Services;

/// <summary>
/// The full-screen overlay of a reward video: its own canvas in front of every panel layer, an opaque
/// backdrop that takes every pointer event, the sponsor picture with its title, the countdown with a
/// progress bar, and the close button. A song's clip plays its preview while it is on screen.
/// </summary>
public sealed class RewardVideoOverlay : IRewardVideoView
{
    public const string ObjectName = "RewardVideoOverlay";

    /// <summary>In front of every layer of the panel manager and its tips.</summary>
    public const int SortingOrder = 32000;

    /// <summary>
    /// Assigned at the end of Open and cleared by Drop. The object may also be destroyed elsewhere,
    /// so readers check IsDestroyed as well as null.
    /// </summary>
    private GameObject? root;

    /// <summary>The overlay's scene object while a video is on screen.</summary>
    public GameObject? Root => root is { IsDestroyed: false } ? root : null;

    /// <summary>
    /// An exception from here reaches RewardVideoService.Show, which logs it, sets the ad back to
    /// Loaded and reports a failure to show.
    /// </summary>
    public void Open(RewardVideoPlayback playback)
    {
        ArgumentNullException.ThrowIfNull(playback);
        // Removes an overlay that is still up; otherwise the new root would overwrite the only
        // reference to it.
        Drop();
        var go = new GameObject(ObjectName);
        // The service's countdown does not depend on the scene, so the overlay has to outlive a
        // scene change too.
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        // Positions and sizes below are in these units: the 800 wide bar leaves (1080 - 800) / 2 =
        // 140 on each side.
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);

        var backdrop = Child(go, "Image_Backdrop").AddComponent<Image>();
        Stretch(backdrop.gameObject);
        backdrop.Color = new Color(0.03f, 0.03f, 0.06f, 0.97f);
        backdrop.RaycastTarget = true;

        var picture = Child(go, "Image_Sponsor").AddComponent<Image>();
        Place(picture.gameObject, new Vector2(0f, 180f), new Vector2(760f, 760f));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // A clip without a picture path, such as ContentSponsorClips.Fallback, or with one that
        // does not load, leaves a plain coloured square.
        if (playback.Clip.PicturePath is { } pic && Resources.Load<Sprite>(pic) is { } sprite) picture.Sprite = sprite;
        else picture.Color = new Color(0.25f, 0.1f, 0.45f);

        Label(go, "Text_Title", playback.Clip.Title, new Vector2(0f, -300f), 64f, Color.White);
        Label(go, "Text_Caption", TextMgr.Get(playback.Clip.Caption), new Vector2(0f, -380f), 40f, new Color(0.8f, 0.8f, 0.9f)).Show(playback.Clip.Caption);
        // Empty only until Bind, which writes the first text before Open returns.
        var countdown = Label(go, "Text_Countdown", string.Empty, new Vector2(0f, -560f), 44f, Color.White);

        var barBack = Child(go, "Image_ProgressBack").AddComponent<Image>();
        Place(barBack.gameObject, new Vector2(0f, -640f), new Vector2(800f, 16f));
        barBack.Color = new Color(1f, 1f, 1f, 0.2f);
        barBack.RaycastTarget = false;
        // Same place and size as the bar behind it, so a FillAmount of 0.25 covers 200 of its 800
        // units.
        var bar = Child(go, "Image_Progress").AddComponent<Image>();
        Place(bar.gameObject, new Vector2(0f, -640f), new Vector2(800f, 16f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.Color = new Color(1f, 0.35f, 0.6f);
        bar.RaycastTarget = false;

        var closeGo = Child(go, "Btn_Close");
        var rt = (RectTransform)closeGo.transform;
        // Anchors and pivot share the top right corner, so the negative offset moves the button
        // inwards by 40 on both axes.
        rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(1f, 1f);
        rt.AnchoredPosition = new Vector2(-40f, -40f);
        rt.SizeDelta = new Vector2(220f, 96f);
        var closeImage = closeGo.AddComponent<Image>();
        closeImage.Color = new Color(1f, 1f, 1f, 0.15f);
        var close = closeGo.AddComponent<Button>();
        // Only sets CloseRequested; the overlay stays until the service's next step. Pressed after
        // the reward is earned, it just cuts the linger short.
        close.OnClick.AddListener(playback.Close);
        var closeText = Label(closeGo, "Text_Close", TextMgr.Get(TextKey.Close), Vector2.Zero, 40f, Color.White).Show(TextKey.Close);
        // Replaces the 960 wide box that Label gave the text with the button's own rectangle.
        Stretch(closeText.gameObject);
        // By keys: the focus comes to the close button, and Escape (or the pad's B) is that button too.
        var keys = go.AddComponent<FocusScope>();
        keys.DefaultSelection = close;
        keys.CancelButton = close;

        AudioSource? preview = null;
        if (playback.Clip.PreviewPath is { } path && Resources.Load<AudioClip>(path) is { } clip)
        {
            preview = go.AddComponent<AudioSource>();
            preview.Clip = clip;
            // Looping keeps a preview shorter than the video sounding until the overlay goes.
            preview.Loop = true;
            preview.Play();
        }
        go.AddComponent<RewardVideoOverlayView>().Bind(playback, countdown, bar, preview);
        root = go;
    }

    /// <summary>
    /// The argument is not needed: the service runs one playback at a time, so the current root
    /// belongs to it.
    /// </summary>
    public void Close(RewardVideoPlayback playback) => Drop();

    private void Drop()
    {
        if (root is { IsDestroyed: false } r)
        {
            // Stopped here as well as in the view's OnDestroy, so the sound ends with this call
            // whenever the destruction takes place.
            if (r.GetComponent<AudioSource>() is { } a) a.Stop();
            GameObject.Destroy(r);
        }
        root = null;
    }

    /// <summary>
    /// The RectTransform is added here because Stretch and Place cast the transform to it.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static void Stretch(GameObject go)
    {
        var rt = (RectTransform)go.transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }

    private static void Place(GameObject go, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)go.transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }

    private static Text Label(GameObject parent, string name, string value, Vector2 position, float size, Color color)
    {
        var go = Child(parent, name);
        // The box height follows the font size: 40 gives 64 units.
        Place(go, position, new Vector2(960f, size * 1.6f));
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = color;
        t.RaycastTarget = false;
        return t;
    }
}
