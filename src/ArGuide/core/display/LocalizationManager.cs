using Engine;

/// <summary>The current language and every registered text that follows it.</summary>
public sealed class LocalizationManager : Manager
{
    private readonly Dictionary<string, LocalizationItem> stringItemDict = [];
    private readonly List<string> order = [];
    private LocalizationType _currentType = LocalizationType.ZH_CN;

    /// <summary>
    /// Writing switches every registered text to the value, in registration order, even when
    /// the language did not change. A value that is not a language is refused and logged.
    /// </summary>
    public LocalizationType currentType
    {
        get => _currentType;
        set
        {
            if (!Enum.IsDefined(value))
            {
                Log.Error($"LocalizationManager: {(int)value} is not a language; the language stays {_currentType}");
                return;
            }

            _currentType = value;
            // A setter may build or destroy objects that register texts: walk a snapshot.
            foreach (var id in order.ToArray())
            {
                if (stringItemDict.TryGetValue(id, out var item))
                {
                    item.ChangeLocalization(value);
                }
            }
        }
    }

    public int Count => stringItemDict.Count;

    public void RegisterStringItem(LocalizationItem stringItem)
    {
        if (!stringItemDict.ContainsKey(stringItem.id))
        {
            order.Add(stringItem.id);
        }

        stringItemDict[stringItem.id] = stringItem;
    }

    public void RemoveStringItem(LocalizationItem stringItem)
    {
        if (stringItemDict.Remove(stringItem.id))
        {
            order.Remove(stringItem.id);
        }
    }
}
