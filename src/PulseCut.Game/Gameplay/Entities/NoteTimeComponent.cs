namespace PulseCut.Game.Gameplay;

/// <summary>
/// On every note the scheduler emits: the chart time it was emitted for and the depth it was emitted
/// at. Note movement places such a note from the scheduler's clock each frame (depth = start depth −
/// speed × (clock − time)), so where a note stands never depends on how long the frames were.
/// </summary>
public struct NoteTimeComponent
{
    public float time;
    public float startDepth;

    public NoteTimeComponent(float time, float startDepth)
    {
        this.time = time;
        this.startDepth = startDepth;
    }

    public readonly float DepthAt(double clock, float speed) => (float)(startDepth - speed * (clock - time));
}
