namespace PulseCut.Engine.Routines;

/// <summary>Base of the values a routine yields to wait for something. Yielding null waits for the next frame.</summary>
public abstract class YieldInstruction
{
}
