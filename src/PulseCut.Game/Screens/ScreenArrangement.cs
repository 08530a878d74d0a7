using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// Keeps a screen laid out for the portrait reference usable in any window: its content is designed at
/// fixed sizes, a <see cref="main"/> block and an optional <see cref="side"/> block. They are stacked
/// (main above side) or set side by side (main on the left), whichever lets them be drawn larger in the
/// area of this object, and then scaled down together to fit inside <see cref="margin"/> (never up, so
/// text keeps its design size on the reference canvas). An inactive side block takes no room, unless
/// <see cref="reserveSide"/> keeps its room free, so the main block (and the buttons in it) stays where
/// it is whether the side block appears or not. The arrangement is redone only when the area or the side block's state changes.
/// </summary>
public sealed class ScreenArrangement : Behaviour
{
    public RectTransform? main;
    public Vector2 mainSize;
    public RectTransform? side;
    public Vector2 sideSize;
    public float gap = 40f;
    public float margin = 24f;

    /// <summary>Lays the main block out as if the side block were shown, also while it is not.</summary>
    public bool reserveSide;

    private Vector2 arrangedFor = new(-1f, -1f);
    private bool arrangedWithSide;

    /// <summary>True when the blocks were last set side by side.</summary>
    public bool IsSideBySide { get; private set; }

    /// <summary>The scale the blocks were last drawn at (1 at most).</summary>
    public float Scale { get; private set; } = 1f;

    protected override void Start() => Arrange();

    protected override void LateUpdate()
    {
        if (transform is not RectTransform area) return;
        var size = area.Rect.Size;
        if (size != arrangedFor || HasSide != arrangedWithSide) Arrange();
    }

    private bool HasSide => side is not null && (side.gameObject.ActiveSelf || reserveSide);

    /// <summary>Lays the blocks out for the current area at once.</summary>
    public void Arrange()
    {
        if (transform is not RectTransform area || main is null) return;
        var size = area.Rect.Size;
        arrangedFor = size;
        arrangedWithSide = HasSide;
        var room = new Vector2(MathF.Max(1f, size.X - 2f * margin), MathF.Max(1f, size.Y - 2f * margin));

        if (!arrangedWithSide)
        {
            IsSideBySide = false;
            Scale = Fit(room, mainSize);
            Put(main, mainSize, Vector2.Zero);
            return;
        }

        var stacked = new Vector2(MathF.Max(mainSize.X, sideSize.X), mainSize.Y + gap + sideSize.Y);
        var beside = new Vector2(mainSize.X + gap + sideSize.X, MathF.Max(mainSize.Y, sideSize.Y));
        var stackedScale = Fit(room, stacked);
        var besideScale = Fit(room, beside);
        // Side by side only when it is clearly better: a near tie keeps the portrait order.
        IsSideBySide = besideScale > stackedScale * 1.02f;
        Scale = IsSideBySide ? besideScale : stackedScale;
        if (IsSideBySide)
        {
            Put(main, mainSize, new Vector2(-(beside.X - mainSize.X) * 0.5f, 0f));
            Put(side!, sideSize, new Vector2((beside.X - sideSize.X) * 0.5f, 0f));
        }
        else
        {
            Put(main, mainSize, new Vector2(0f, (stacked.Y - mainSize.Y) * 0.5f));
            Put(side!, sideSize, new Vector2(0f, -(stacked.Y - sideSize.Y) * 0.5f));
        }
    }

    private static float Fit(Vector2 room, Vector2 content) =>
        MathF.Min(1f, MathF.Min(room.X / MathF.Max(1f, content.X), room.Y / MathF.Max(1f, content.Y)));

    // Centre of the block at `offset` (design units) from the centre of the arrangement, scaled with it.
    private void Put(RectTransform block, Vector2 blockSize, Vector2 offset)
    {
        block.Place(AnchorPreset.Center, offset * Scale, blockSize);
        block.LocalScale = new Vector3(Scale, Scale, 1f);
    }
}
