using Engine.Core;
using Engine.Platform;

namespace VornUtils.Interface;

/// <summary>
/// Whether spoken lines are shown as captions: on unless a parent switched them off. Kept in the
/// preference store under <see cref="PREFERENCE_KEY"/>, read once per run on first use and written
/// to disk at once when changed.
/// </summary>
public static class CaptionSettings
{
    public const string PREFERENCE_KEY = "captions";
    public const string ON = "on";
    public const string OFF = "off";

    private static readonly WorldLocal<bool?> on = new();

    public static bool On
    {
        get => on.Value ??= Read();
        set
        {
            if (on.Value == value) return;
            on.Value = value;
            var store = PreferenceStore.Current;
            store.SetString(PREFERENCE_KEY, value ? ON : OFF);
            store.Save();
        }
    }

    private static bool Read()
    {
        var stored = PreferenceStore.Current.GetString(PREFERENCE_KEY, ON);
        if (stored == OFF) return false;
        if (stored != ON)
            Log.Warning("The stored caption setting \"" + stored + "\" is neither \"" + ON + "\" nor \"" + OFF + "\"; captions are on.");
        return true;
    }
}
