using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.Tweening;
using PulseCut.Engine.UI;
using PulseCut.Game.Gameplay;

namespace PulseCut.Game.Screens;

/// <summary>
/// The result screen's entrance: the screen fades in, the stars earned pop in one after another, then
/// the gold figure bounces. All in real time, so a frozen game
/// clock does not hold the screen back.
/// </summary>
public sealed class ResultReveal : Behaviour
{
    public const float FadeTime = 0.3f;
    public const float FirstStar = 0.35f;
    public const float StarGap = 0.15f;
    public const float StarTime = 0.35f;

    public CanvasGroup? group;
    public ProgressController? stars;
    public Text? gold;

    private readonly List<Tween> tweens = new();

    /// <summary>Plays the entrance for <paramref name="earned"/> stars.</summary>
    public void Play(int earned)
    {
        Kill();
        if (group is not null)
        {
            group.Alpha = 0f;
            var g = group;
            tweens.Add(Tweens.To(() => g.Alpha, a => g.Alpha = a, 1f, FadeTime).SetUpdate(true));
        }
        var delay = FirstStar;
        if (stars is not null)
        {
            var images = stars.images;
            for (var i = 0; i < images.Count && i < earned; i++)
            {
                var t = images[i].transform;
                t.LocalScale = new Vector3(0f, 0f, 1f);
                tweens.Add(t.TweenScale(Vector3.One, StarTime).SetEase(Ease.OutBack).SetDelay(delay).SetUpdate(true));
                delay += StarGap;
            }
        }
        Punch(gold, delay);
    }

    /// <summary>A short bounce of a figure that just changed.</summary>
    public void Punch(Component? target, float delay = 0f)
    {
        if (target is null) return;
        var t = target.transform;
        t.LocalScale = Vector3.One;
        tweens.Add(t.TweenScale(new Vector3(1.25f, 1.25f, 1f), 0.14f).SetEase(Ease.OutQuad).SetDelay(delay).SetUpdate(true)
            .SetLoops(2, LoopType.Yoyo));
    }

    private void Kill()
    {
        for (var i = 0; i < tweens.Count; i++) tweens[i].Kill();
        tweens.Clear();
    }

    protected override void OnDestroy() => Kill();
}
