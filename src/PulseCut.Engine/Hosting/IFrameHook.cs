namespace PulseCut.Engine.Hosting;

/// <summary>An engine system that runs at one point of every frame (see <see cref="FramePhase"/>).</summary>
public interface IFrameHook
{
    void Run(FramePhase phase);
}
