using PulseCut.Engine.Hosting;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Practice;

/// <summary>
/// "UI/Panels/PracticeHud": the practice run's line over the level: the speed and round ("Text_Title")
/// and what was counted ("Text_Counts": cuts, misses, obstacle hits). The texts are made again only
/// when a figure changes.
/// </summary>
public sealed class PracticeHud : PanelBase
{
    public const string PanelName = "PracticeHud";

    public Text? text_Title;
    public Text? text_Counts;

    private int shownSpeed = -1;
    private int shownRound = -1;
    private (int, int, int) shownCounts = (-1, -1, -1);

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        text_Title = GetUIElement<Text>("Text_Title");
        text_Counts = GetUIElement<Text>("Text_Counts");
        shownSpeed = shownRound = -1;
        shownCounts = (-1, -1, -1);
    }

    protected override void Update()
    {
        if (PracticeRun.Active(EngineHost.Current) is not { } run) return;
        var speed = run.range.SpeedPercent;
        var round = run.rounds + 1;
        if (speed != shownSpeed || round != shownRound)
        {
            shownSpeed = speed;
            shownRound = round;
            if (text_Title is not null) text_Title.Value = TextMgr.Format(TextKey.PracticeHudTitle, speed, round);
        }
        var counts = (run.cuts, run.misses, run.obstacleHits);
        if (counts != shownCounts)
        {
            shownCounts = counts;
            if (text_Counts is not null) text_Counts.Value = TextMgr.Format(TextKey.PracticeHudCounts, counts.cuts, counts.misses, counts.obstacleHits);
        }
    }
}
