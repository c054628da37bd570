namespace Brimwick.Game.Language;

/// <summary>Whatever shows a text the player reads and must say it again in another language.</summary>
public interface ILanguageListener
{
    /// <summary>The game now speaks <paramref name="table_"/>'s language; called on inactive objects too.</summary>
    void LanguageChanged(LanguageTable table_);
}
