using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Language;

/// <summary>A label whose words never change but with the language: it shows its key's text in the language spoken.</summary>
public sealed class LocalizedLabel : Component, ILanguageListener
{
    public string key = "";

    public void LanguageChanged(LanguageTable table_)
    {
        if (GetComponent<Text>() is { } text && table_.Has(key))
        {
            text.Content = table_.Text(key);
        }
    }
}
