namespace Halvorn.Engine.Preferences;

/// <summary>A setting whose value the game reads as a T; each kind says how it is saved and which values it allows.</summary>
public abstract class Setting<T> : Setting where T : notnull
{
    protected Setting(string key, T fallback) : base(key) => Default = fallback;

    /// <summary>The value of a first run, and of a run whose saved value this setting does not allow.</summary>
    public T Default { get; }

    /// <summary>
    /// The saved value in this store: the default when the key is absent, or one this setting allows in place of
    /// what it holds (false then, and <see cref="Complaint"/> says why). A key holding the wrong type is the store's
    /// to warn about; it hands back the default, which is allowed.
    /// </summary>
    protected internal abstract bool TryLoad(KeyValueStore store, out T value);

    /// <summary>The one warning for a saved value that <see cref="TryLoad"/> refused: the key, what it holds, what is used.</summary>
    protected internal abstract string Complaint(KeyValueStore store);

    protected internal abstract void Save(KeyValueStore store, T value);

    /// <summary>What a value set by code becomes: itself when allowed, else the nearest allowed (a range clamps).</summary>
    /// <exception cref="ArgumentOutOfRangeException">the value is not allowed and has no nearest one</exception>
    public abstract T Admit(T value);

    /// <summary>The value one step on from this one (+1) or back (-1), as the pause panel's buttons step it.</summary>
    public abstract T Step(T from, int direction);

    /// <summary>Every value in the order the panel steps through them (a range lists its steps).</summary>
    public abstract IReadOnlyList<T> Values { get; }
}
