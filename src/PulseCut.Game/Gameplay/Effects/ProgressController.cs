using PulseCut.Engine.UI;

namespace PulseCut.Game.Gameplay;

/// <summary>A row of progress marks: the first n shown, the rest hidden.</summary>
public sealed class ProgressController : PulseCut.Engine.Scenes.Behaviour
{
    public List<Image> images = new();

    // "At creation": the marks active when the row is made, in hierarchy order.
    protected override void Awake()
    {
        images.Clear();
        gameObject.GetComponentsInChildren(false, images);
    }

    public void SetProgress(int v)
    {
        if (images.Count < v || images.Count < 1) return;
        for (var i = 0; i < images.Count; i++) images[i].gameObject.SetActive(i < v);
    }
}
