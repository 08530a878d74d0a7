using System.Numerics;
using PulseCut.Engine;
using PulseCut.Engine.UI;

namespace PulseCut.Game;

/// <summary>
/// Keys that stand in for a tap on a button obey what blocks the pointer: the key counts only when a
/// tap on the middle of the button would reach it (nothing in front of it, the button shown and
/// interactable).
/// </summary>
internal static class KeyTap
{
    public static bool Reaches(Button? button)
    {
        if (button is null || button.IsDestroyed || !button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        if (button.transform is not RectTransform rect) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var middle = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        var hit = EventSystem.Current.Raycast(middle);
        for (var t = hit.GameObject?.transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, rect)) return true;
        }
        return false;
    }
}
