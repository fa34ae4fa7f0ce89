
namespace Halvorn.Content;

/// <summary>
/// One bar of the music's score: the pad's chord (four MIDI notes, low byte first), the bass note, and the pluck
/// line as eight eighth-note slots (a byte each, slot 0 lowest; 0 is a rest, else a MIDI note).
/// </summary>
public readonly record struct MusicBar(int Degree, uint Pad, int Bass, ulong Plucks)
{
    public const int Slots = 8;

    public int PadNote(int i) => (int)((Pad >> (8 * i)) & 0xFF);

    public int Pluck(int slot) => (int)((Plucks >> (8 * slot)) & 0xFF);
}
