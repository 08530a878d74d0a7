using System.Collections;
using System.Numerics;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Routines;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>
/// A floating one-line message: rises from below the bottom edge to 30 % of the screen height, fades out
/// and removes itself. One step of each motion per physics step.
/// </summary>
public sealed class Tip : Behaviour
{
    /// <summary>Alpha taken off per step of the fade: 18 steps from 1 to 0.1.</summary>
    public const float FadeStep = 0.05f;

    public float targetY;
    public Text? text_tip;
    public RectTransform? trans;
    public CanvasGroup? group;

    /// <summary>Called right after the tip was made and placed, anchored 50 units below the middle of the bottom edge.</summary>
    public void Initialize(string tip)
    {
        targetY = CanvasSpace.ScreenHeight(this) * 0.3f;
        trans = transform as RectTransform;
        group = GetComponent<CanvasGroup>();
        text_tip = GetComponentInChildren<Text>();
        if (text_tip is not null) text_tip.Value = tip;
        if (trans is null || group is null)
        {
            Debug.LogError("A tip needs a rectangle and a canvas group on its root; this one is removed.", this);
            GameObject.Destroy(gameObject);
            return;
        }
        StartRoutine(Show(trans, group));
    }

    private IEnumerator Show(RectTransform rect, CanvasGroup fade)
    {
        var step = new WaitForFixedUpdate();
        fade.Alpha = 1f;
        var target = new Vector2(0f, targetY);
        while (MathF.Abs(rect.AnchoredPosition.Y - targetY) > 0.1f)
        {
            rect.AnchoredPosition = Vector2.Lerp(rect.AnchoredPosition, target, 0.2f);
            yield return step;
        }
        // A hair of slack: twenty subtractions of 0.05 in floats land just above 0.1, which would cost a 19th step.
        while (fade.Alpha > 0.1f + 1e-4f)
        {
            fade.Alpha -= FadeStep;
            yield return step;
        }
        GameObject.Destroy(gameObject);
    }
}
