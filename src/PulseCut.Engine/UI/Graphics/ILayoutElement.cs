namespace PulseCut.Engine.UI;

/// <summary>Sizes an element would like, in canvas units; read by a <see cref="ContentSizeFitter"/> on the same object.</summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }
}
