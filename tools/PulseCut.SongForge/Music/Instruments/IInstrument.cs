/*
 * Lets callers render a note without knowing how its sound is synthesised.
 */
namespace PulseCut.SongForge.Music.Instruments;

public interface IInstrument
{
    void Render(in NoteEvent note, RenderTarget target);
}
