using System.Numerics;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The song list of the home screen: one virtual row per catalogue song in a vertical scroll view, but
/// only as many row objects as fit in the view plus two (never more than there are songs). The content
/// is sized for every song, so the scroll bar spans the whole catalogue; when the scroll position
/// crosses a row boundary the rows move by one row unit (through the grid's top inset) and are filled
/// again with the next songs. Row j always shows song <c>currIndex</c> + j. The scroll position is kept
/// in the save record's <c>songPosition</c> each time the rows are filled, and restored from it.
/// </summary>
public sealed class LoopList : Behaviour
{
    public const string RowTemplate = "Prefabs/ListItem";

    public float itemwidth = 1000f;
    public float itemHeight = 280f;
    public float itemSpace = 28f;

    private bool isInit;
    private int count;
    private float unitHeight;
    private int instanceCount;
    private ListItem[] listItems = [];
    private int startIndex;
    private int currIndex;
    private ScrollRect? scrollRect;
    private GridLayoutGroup? gridLayoutGroup;
    private RectTransform? content;
    private RectTransform? loopListRect;
    private Action<int>? mediaLoaded;

    public bool IsInit => isInit;

    public int Count => count;

    public float UnitHeight => unitHeight;

    public int InstanceCount => instanceCount;

    public int StartIndex => startIndex;

    public int CurrIndex => currIndex;

    public IReadOnlyList<ListItem> ListItems => listItems;

    /// <summary>How many times the rows were filled since the list was built (for tests and the benchmark).</summary>
    public int RefillCount { get; private set; }

    public ScrollRect? ScrollView => scrollRect;

    public GridLayoutGroup? Grid => gridLayoutGroup;

    /// <summary>Builds the list once; called by the song panel when it is initialised.</summary>
    public void Initialize()
    {
        scrollRect = GetComponent<ScrollRect>();
        gridLayoutGroup = GetComponentInChildren<GridLayoutGroup>(true);
        content = scrollRect?.Content;
        loopListRect = transform as RectTransform;
        if (scrollRect is null || gridLayoutGroup is null || content is null || loopListRect is null || scrollRect.VerticalScrollbar is null)
        {
            Debug.LogError("The song list needs a scroll view with a content, a vertical scroll bar and a grid layout.", this);
            return;
        }
        var songs = GameData.SongConfig.songList;
        count = songs.Count;
        unitHeight = itemSpace + itemHeight;
        content.SetSizeWithCurrentAnchors(RectAxis.Vertical, unitHeight * count);
        gridLayoutGroup.CellSize = new Vector2(itemwidth, itemHeight);
        gridLayoutGroup.Spacing = new Vector2(0f, itemSpace);
        scrollRect.VerticalScrollbar.Value = GameData.SaveData.songPosition;

        var visible = loopListRect.Rect.Height;
        var log = DebugMgr.Instance;
        if (visible > unitHeight * count)
        {
            log.Log("Count");
            instanceCount = count;
        }
        else
        {
            log.Log("Count+2");
            instanceCount = (int)(visible / unitHeight) + 2;
        }
        // A view between count - 1 and count rows high would otherwise get more rows than songs.
        if (instanceCount > count) instanceCount = count;
        if (instanceCount < 0) instanceCount = 0;
        log.Log(instanceCount);

        startIndex = 0;
        currIndex = 0;
        listItems = new ListItem[instanceCount];
        var template = Resources.Load<GameObject>(RowTemplate);
        if (template is null && instanceCount > 0)
        {
            Debug.LogError("No row template \"" + RowTemplate + "\": the song list stays empty.", this);
            listItems = [];
            instanceCount = 0;
        }
        for (var i = 0; i < instanceCount; i++)
        {
            var row = GameObject.Instantiate(template!, content);
            var item = row.GetComponent<ListItem>() ?? row.AddComponent<ListItem>();
            listItems[i] = item;
            item.Initialize();
        }
        FreshListData(0);
        if (instanceCount > 0) listItems[0].PlayPreview();
        isInit = true;
    }

    /// <summary>Fills row j with catalogue song <paramref name="index"/> + j, its artwork and its preview clip.</summary>
    public void FreshListData(int index)
    {
        if (scrollRect?.VerticalScrollbar is { } bar) GameData.SaveData.songPosition = bar.Value;
        var songs = GameData.SongConfig.songList;
        var sprites = GameData.songSprites;
        var clips = GameData.preClips;
        RefillCount++;
        for (var j = 0; j < instanceCount; j++)
        {
            var k = index + j;
            try
            {
                listItems[j].SetListItemInfo(songs[k], k < sprites.Length ? sprites[k] : null, k < clips.Length ? clips[k] : null);
            }
            catch (Exception e)
            {
                // Written to the engine's log directly: a broken row must be visible even with the game's log off.
                Debug.LogException(e, listItems[j]);
            }
        }
        SongMedia.Current.Want(index, index + instanceCount - 1);
    }

    // Artwork or a preview that came in for a row on screen: the row shows it.
    private void OnMediaLoaded(int index)
    {
        if (!isInit || IsDestroyed) return;
        var j = index - currIndex;
        if (j < 0 || j >= instanceCount) return;
        var songs = GameData.SongConfig.songList;
        if (index >= songs.Count) return;
        var sprites = GameData.songSprites;
        var clips = GameData.preClips;
        listItems[j].SetListItemInfo(songs[index], index < sprites.Length ? sprites[index] : null, index < clips.Length ? clips[index] : null);
    }

    protected override void OnEnable() => SongMedia.Current.Loaded += mediaLoaded ??= OnMediaLoaded;

    protected override void OnDisable()
    {
        if (mediaLoaded is not null) SongMedia.Current.Loaded -= mediaLoaded;
    }

    protected override void Update()
    {
        if (!isInit || instanceCount == 0) return;
        var v = scrollRect!.VerticalScrollbar!.Value;
        var bigH = content!.Rect.Height;
        var h = loopListRect!.Rect.Height;
        var b = (int)((1f - v) * (bigH - h) / unitHeight);
        if (b < 0) b = 0;
        startIndex = Math.Min(b, count - instanceCount);
        var step = (int)unitHeight;
        var from = currIndex;
        if (startIndex == currIndex) return;
        // Taken before the rows are filled again: a focused button hidden by the new song would lose it.
        var focused = EventSystem.Current.CurrentSelected;
        var ring = EventSystem.Current.FocusVisible;
        while (startIndex < currIndex)
        {
            currIndex--;
            gridLayoutGroup!.Padding.Top -= step;
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            FreshListData(currIndex);
        }
        while (currIndex < startIndex)
        {
            currIndex++;
            gridLayoutGroup!.Padding.Top += step;
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            FreshListData(currIndex);
        }
        if (focused is not null) KeepFocusOnSong(focused, ring, currIndex - from);
    }

    private static string PathBelow(Transform t, Transform root)
    {
        var path = t.Name;
        for (var p = t.Parent; p is not null && !ReferenceEquals(p, root); p = p.Parent) path = p.Name + "/" + path;
        return path;
    }

    // The rows moved by `shift` songs: the song a focused row showed is now in the row `shift` before it,
    // at the same place on screen, so the focus follows it there.
    private void KeepFocusOnSong(Selectable focused, bool ring, int shift)
    {
        var events = EventSystem.Current;
        if (focused.IsDestroyed) return;
        for (var j = 0; j < instanceCount; j++)
        {
            var row = listItems[j].transform;
            if (!focused.transform.IsChildOf(row)) continue;
            var target = j - shift;
            if (target < 0 || target >= instanceCount) return;
            var match = ReferenceEquals(focused.transform, row) ? listItems[target].transform : listItems[target].transform.Find(PathBelow(focused.transform, row));
            if (match?.gameObject.GetComponent<Selectable>() is { } same) events.SetSelected(same, ring);
            return;
        }
    }
}
