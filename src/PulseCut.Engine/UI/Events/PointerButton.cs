namespace PulseCut.Engine.UI;

/// <summary>Mouse buttons, numbered as the input state numbers them.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
