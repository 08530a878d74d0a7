using System.Collections;
using System.Numerics;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Routines;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;

namespace PulseCut.Game.UI;

/// <summary>
/// Slides the tip panel's message box "TipItem" in from just below the bottom edge, halving the distance
/// to its place each physics step. The slide runs on the frame hub; it stops by itself, without touching
/// the box, once the panel is hidden or gone, and a panel shown again after that sits in its place.
/// </summary>
public sealed class TipPanelAnimation : Behaviour
{
    public const string ItemName = "TipItem";

    public int screenHeight;
    public float itemHeight;
    public RectTransform? tipTrans;

    private Routine? slide;
    private bool cutShort;

    /// <summary>True while the box is still moving.</summary>
    public bool IsSliding => slide is { IsDone: false };

    protected override void Start()
    {
        tipTrans = transform.Find(ItemName) as RectTransform;
        if (tipTrans is null)
        {
            Debug.LogWarning("The tip panel has no \"" + ItemName + "\" to slide in.", this);
            return;
        }
        screenHeight = (int)CanvasSpace.ScreenHeight(this);
        itemHeight = tipTrans.Rect.Height;
        tipTrans.AnchoredPosition = new Vector2(0f, -0.5f * screenHeight - 0.5f * itemHeight);
        slide = MonoMgr.Instance.StartRoutine(Slide(tipTrans));
    }

    private IEnumerator Slide(RectTransform item)
    {
        var step = new WaitForFixedUpdate();
        do
        {
            item.AnchoredPosition = Vector2.Lerp(item.AnchoredPosition, Vector2.Zero, 0.5f);
            yield return step;
            if (!StillShown(item))
            {
                cutShort = true;
                yield break;
            }
        }
        while (item.AnchoredPosition.Length() >= 0.1f);
    }

    private bool StillShown(RectTransform item) => !IsDestroyed && !gameObject.IsPendingDestroy && !item.IsDestroyed && item.gameObject.ActiveInHierarchy;

    protected override void OnEnable()
    {
        // Shown again after the slide was cut short: the box belongs in its place.
        if (!cutShort || tipTrans is null || tipTrans.IsDestroyed) return;
        cutShort = false;
        tipTrans.AnchoredPosition = Vector2.Zero;
    }
}
