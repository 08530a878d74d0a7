namespace PulseCut.Game.Services;

/// <summary>How a screen that offers a reward video hears from it.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1715", Justification = "The game's own name for this contract.")]
public interface iCabkll
{
    /// <summary>The video ended without its reward (closed early, or it could not be shown).</summary>
    void onCloseCallBack();

    /// <summary>The player earned the reward; called on the main thread.</summary>
    void onCompleteCallBack();
}
