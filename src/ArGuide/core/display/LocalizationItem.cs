using Engine;

/// <summary>One text on screen that follows the language: a setter and the text per language.</summary>
public sealed class LocalizationItem
{
    public LocalizationItem(Action<string> locaDelegate, params string[] locaStrings)
    {
        this.locaDelegate = locaDelegate;
        this.locaStrings = [.. locaStrings];
    }

    public string id { get; } = Guid.NewGuid().ToString();

    public Action<string> locaDelegate { get; }

    public List<string> locaStrings { get; }

    /// <summary>Passes the text of that language to the setter; an index without a text is skipped.</summary>
    public void ChangeLocalization(LocalizationType type)
    {
        var index = (int)type;
        if (index < 0 || index >= locaStrings.Count)
        {
            return;
        }

        try
        {
            locaDelegate(locaStrings[index]);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }
}
