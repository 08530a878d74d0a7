using PulseCut.Charting.Generation;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Imports;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The songs tab of the home screen: the recycling song list, and above it the import row. A file
/// dropped on the window while the tab is up is imported at the difficulty chosen in the row, on a
/// worker thread, with its progress in the row; the new song joins the list when it is done, and
/// what happened (or why nothing did) is said in the row and in a tip.
/// </summary>
public sealed class MainPanel : PanelBase
{
    public const string PanelName = "MainPanel";

    public LoopList? loopList;
    public Text? text_ImportStatus;
    public Image? img_ImportFill;
    public GameObject? importBar;
    public Button? btn_ImportEasy;
    public Button? btn_ImportNormal;
    public Button? btn_ImportHard;

    /// <summary>The difficulty the next import is charted at.</summary>
    public ImportDifficulty importDifficulty = ImportDifficulty.Normal;

    private int shownPercent = -1;

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        text_ImportStatus = GetUIElement<Text>("Text_ImportStatus");
        img_ImportFill = GetUIElement<Image>("Image_ImportFill");
        importBar = transform.Find("Column/Title/Image_ImportBar")?.gameObject;
        btn_ImportEasy = GetUIElement<Button>("Btn_ImportEasy");
        btn_ImportNormal = GetUIElement<Button>("Btn_ImportNormal");
        btn_ImportHard = GetUIElement<Button>("Btn_ImportHard");
        btn_ImportEasy?.OnClick.AddListener(() => ChooseDifficulty(ImportDifficulty.Easy));
        btn_ImportNormal?.OnClick.AddListener(() => ChooseDifficulty(ImportDifficulty.Normal));
        btn_ImportHard?.OnClick.AddListener(() => ChooseDifficulty(ImportDifficulty.Hard));
        ChooseDifficulty(importDifficulty);

        loopList = GetComponentInChildren<LoopList>();
        if (loopList is null)
        {
            Debug.LogError("The song panel has no song list.", this);
            return;
        }
        loopList.Initialize();
    }

    public void ChooseDifficulty(ImportDifficulty difficulty)
    {
        importDifficulty = difficulty;
        Mark(btn_ImportEasy, difficulty == ImportDifficulty.Easy);
        Mark(btn_ImportNormal, difficulty == ImportDifficulty.Normal);
        Mark(btn_ImportHard, difficulty == ImportDifficulty.Hard);
    }

    private static void Mark(Button? button, bool chosen)
    {
        if (button?.GetComponentInChildren<Text>(true) is { } label) label.Color = chosen ? UiTheme.Gold : UiTheme.TextSecondary;
    }

    /// <summary>Starts importing a file (a drop, or a test standing in for one).</summary>
    public ImportJob Import(string path)
    {
        var job = ImportedSongs.Instance.Start(path, importDifficulty);
        text_ImportStatus?.Show(TextKey.Importing, Path.GetFileName(path));
        return job;
    }

    protected override void Update()
    {
        var dropped = Input.DroppedFiles;
        for (var i = 0; i < dropped.Count; i++) Import(dropped[i]);
        var imports = ImportedSongs.Instance;
        if (imports.Running is { } job)
        {
            var percent = (int)(job.Progress * 100);
            if (percent != shownPercent)
            {
                shownPercent = percent;
                importBar?.SetActive(true);
                if (img_ImportFill is not null) img_ImportFill.FillAmount = (float)job.Progress;
                text_ImportStatus?.Show(TextKey.ImportingPercent, Path.GetFileName(job.Path), percent);
            }
        }
        if (imports.Update()) ReloadList();
        if (imports.PendingMessage is { } message)
        {
            imports.PendingMessage = null;
            shownPercent = -1;
            if (imports.Running is null) importBar?.SetActive(false);
            ShowStatus(message);
            UIManager.Instance.ShowTip(message);
        }
    }

    private void ShowStatus(string text)
    {
        if (text_ImportStatus is not null) text_ImportStatus.Value = text;
    }

    /// <summary>The catalogue changed: the list is made again for its new length.</summary>
    public void ReloadList()
    {
        if (loopList is null) return;
        foreach (var item in loopList.ListItems) GameObject.DestroyImmediate(item.gameObject);
        loopList.Initialize();
    }
}
