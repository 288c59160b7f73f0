namespace Engine.UI;

/// <summary>A controller that places its children; rebuilds walk into the children of groups only.</summary>
public interface ILayoutGroup : ILayoutController
{
}
