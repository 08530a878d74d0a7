using PulseCut.Engine.Rendering;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Gameplay;

/// <summary>The level's input area: an invisible interface element over the whole window, under the game's own screens, with the tap hint.</summary>
internal static class InputArea
{
    public const string CanvasObject = "InputCanvas";
    public const string AreaObject = "InputArea";

    /// <summary>Below the screens' canvas, so their buttons take the pointer first.</summary>
    public const int SortingOrder = -100;

    public static ControllerManager Build()
    {
        var canvas = UIFactory.Canvas(CanvasObject, 1080f, 1920f, 0.5f, SortingOrder);
        var area = UIFactory.Panel(canvas, AreaObject, new Color(0f, 0f, 0f, 0f));
        var tip = UIFactory.Element(area, ControllerManager.TipObject).Place(AnchorPreset.BottomCenter, 0f, 330f, 760f, 200f);
        var plate = UIFactory.Panel(tip, "Plate", new Color(0.02f, 0.01f, 0.06f, 0.55f));
        plate.RaycastTarget = false;
        var label = UIFactory.Text(tip, "Label", TextMgr.Get(TextKey.TapToStart), 64f, TextAnchor.MiddleCenter, new Color(0.75f, 0.95f, 1f));
        label.RaycastTarget = false;
        label.Font = new Font("DejaVuSans-Bold", "Fonts/DejaVuSans-Bold.ttf");
        label.Stretch();
        var bar = UIFactory.Panel(tip, "Underline", new Color(0.3f, 0.9f, 1f, 0.9f));
        bar.RaycastTarget = false;
        bar.Place(AnchorPreset.BottomCenter, 0f, 18f, 420f, 6f);
        var input = area.gameObject.AddComponent<ControllerManager>();
        var look = tip.gameObject.AddComponent<TapHintLook>();
        look.label = label;
        look.input = input;
        return input;
    }
}
