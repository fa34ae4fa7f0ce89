/*
 * Keeps a bool in the store as an integer: Saved turns it into a number, and TryLoad turns it
 * back, refusing other numbers.
 */
using System.Globalization;

namespace Halvorn.Engine.Preferences;

/// <summary>An on or off choice, saved as 1 or 0.</summary>
public sealed class FlagSetting : Setting<bool>
{
    private static readonly bool[] Both = [false, true];

    public FlagSetting(string key, bool fallback = false) : base(key, fallback) { }

    public override IReadOnlyList<bool> Values => Both;

    protected internal override bool TryLoad(KeyValueStore store, out bool value)
    {
        value = Default;
        // A missing key is a successful load of the default; false means a number such as 2 was
        // read, with value left at the default.
        if (!store.HasKey(Key)) return true;
        int saved = store.GetInt(Key, Saved(Default));
        if (saved is not (0 or 1)) return false;
        value = saved == 1;
        return true;
    }

    protected internal override string Complaint(KeyValueStore store) => string.Create(CultureInfo.InvariantCulture,
        $"the setting '{Key}' holds {store.GetInt(Key)}, neither 0 (off) nor 1 (on); using {Saved(Default)}");

    protected internal override void Save(KeyValueStore store, bool value) => store.SetInt(Key, Saved(value));

    public override bool Admit(bool value) => value;

    /// <summary>
    /// With two values, a step either way lands on the other, so direction is ignored.
    /// </summary>
    public override bool Step(bool from, int direction) => !from;

    private static int Saved(bool on) => on ? 1 : 0;
}
