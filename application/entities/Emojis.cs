
namespace Halvorn.Application.Entities;

/// <summary>Emoji bursts, one of which plays at random each time a sticker has been pressed on.</summary>
public class Emojis : Entity
{
    /// <summary>At least one entry.</summary>
    public List<ParticleSystem> emojis = new();

    /// <summary>Consecutive calls may pick the same burst. Its object is shown first, so a burst that starts hidden still plays.</summary>
    public void PlayRandom()
    {
        if (emojis.Count == 0) throw new InvalidOperationException($"'{SceneObject.Name}' Emojis.emojis is empty: it needs at least one burst");
        var burst = emojis[SceneObject.World!.Services.Get<RandomSource>().RangeInclusive(0, emojis.Count - 1)];
        burst.SceneObject.SetActive(true);
        burst.Play(ReducedMotion.Bursts);
        Sfx.PlayVaried(Sfx.Pop, 0.8, 0.15);
    }
}
