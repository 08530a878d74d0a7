using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.UI;

/// <summary>Marks a child of a <see cref="VerticalLayoutGroup"/> before which a new column may begin (a section's heading).</summary>
public sealed class LayoutColumnStart : Component;
