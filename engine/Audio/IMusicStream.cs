namespace Halvorn.Engine.Audio;

/// <summary>
/// Music made as it plays: the mixer asks for the next block of samples each time it mixes, so a score of any
/// length costs a few voices' state, never minutes of samples held ahead.
/// </summary>
public interface IMusicStream
{
    /// <summary>Writes the next output.Length samples (mono, <see cref="AudioMixer.SampleRate"/>) over what output holds; allocates nothing.</summary>
    void Render(Span<float> output);
}
