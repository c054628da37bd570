using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Language;

/// <summary>
/// The language the game speaks. At start: the one --lang names, else the player's choice in settings.json, else the
/// system's (LANGUAGE, LC_ALL, LC_MESSAGES or LANG on Linux and macOS, the UI language on Windows), else English. A
/// change tells every <see cref="ILanguageListener"/> in the scene, active or not, once.
/// </summary>
public sealed class LanguageManager : Component
{
    public static LanguageManager instance => RunningEngine.Scene.Single<LanguageManager>();

    /// <summary>The languages the game has; English first.</summary>
    public LanguageSet languages = LanguageFiles.Shipped;

    /// <summary>The language the scene is built in, and the one asked for on the command line (which wins over the saved one).</summary>
    public LanguageTable table = LanguageFiles.Shipped.English;

    public string? forcedCode;

    /// <summary>The locale standing for the system's, or null to read the system's own.</summary>
    public string? systemLocale;

    protected override void Awake() => Scene.RegisterSingle(this);

    /// <summary>The player's saved choice (null: none yet) or, failing that, the system's language.</summary>
    public void ChooseAtStart(string? saved_)
    {
        var system = systemLocale is null ? SystemLanguage.Pick(languages) : SystemLanguage.Pick(languages, [systemLocale]);
        var chosen = languages.Find(forcedCode) ?? languages.Find(saved_) ?? system ?? languages.English;
        if (saved_ is not null && languages.Find(saved_) is null && forcedCode is null)
        {
            Log.Warning($"The saved language '{saved_}' is not one the game has; speaking {chosen.Name}.");
        }
        Use(chosen);
    }

    /// <summary>Speaks <paramref name="table_"/> from now on; every text shown is said again.</summary>
    public void Use(LanguageTable table_)
    {
        if (ReferenceEquals(table_, table))
        {
            return;
        }
        table = table_;
        Log.Info($"Language: {table_.Name} ({table_.Code}).");
        foreach (var listener in Scene.FindObjectsByType<ILanguageListener>(includeInactive: true))
        {
            listener.LanguageChanged(table_);
        }
    }
}
