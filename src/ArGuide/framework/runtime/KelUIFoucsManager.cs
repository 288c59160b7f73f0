using Engine;

namespace Kel;

/// <summary>
/// The focus group of touchable controls: tapping one makes it the focused control and every
/// other member unfocused.
/// </summary>
public class KelUIFoucsManager : KelSingleton<KelUIFoucsManager>
{
    private readonly List<KelUICommon> m_ListCommons = [];

    public int Count => m_ListCommons.Count;

    public bool Contains(KelUICommon? common) => common != null && m_ListCommons.Contains(common);

    public void AddCommon(KelUICommon? common)
    {
        if (common == null || m_ListCommons.Contains(common))
        {
            return;
        }

        m_ListCommons.Add(common);
    }

    public void RemoveCommon(KelUICommon? common)
    {
        if (common != null)
        {
            m_ListCommons.Remove(common);
        }
    }

    public void Clear() => m_ListCommons.Clear();

    /// <summary>Focuses <paramref name="common"/> and unfocuses every other live member, in list order.</summary>
    public void CommonFocusActive(KelUICommon? common)
    {
        // A focus hook may add, remove or destroy controls: walk a copy.
        foreach (var member in m_ListCommons.ToArray())
        {
            if (!SceneObject.IsAlive(member))
            {
                continue;
            }

            if (ReferenceEquals(member, common))
            {
                member.OnFocusActive();
            }
            else
            {
                member.OnFocusInactive();
            }
        }
    }
}
