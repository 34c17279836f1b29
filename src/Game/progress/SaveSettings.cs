using Zorbel.App;

namespace Zorbel.Progress;

/// <summary>
/// Settings of the save file (section "Save"): the DES key and initialisation vector, each the
/// UTF-8 text of exactly 8 bytes. The defaults are the values every save so far was written with.
/// </summary>
public sealed class SaveSettings
{
    /// <summary>The settings in force; the executable binds its "Save" section onto this object.</summary>
    public static SaveSettings Current { get => GameSession.Current.Get<SaveSettings>(); set => GameSession.Current.Set(value); }

    public string Key { get; set; } = "p#W2v%9L";

    public string IV { get; set; } = "t!K7r^3M";
}
