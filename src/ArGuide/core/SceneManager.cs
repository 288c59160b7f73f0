using Engine;

/// <summary>
/// The one place where the navigation scene's content is created and removed, and where the
/// viewer follows the user's reported position. Holds the screen kind the host sets.
/// </summary>
public sealed partial class SceneManager : Manager
{
    public const float lerpfactor = 0.865f;

    /// <summary>Parent of the map, the path and the navigation panel (set in the scene).</summary>
    public SceneObject? environment;

    /// <summary>Screen kind set by the host: 0 the layout whose content sits lower, any other value the other.</summary>
    public int screenType = 1;

    /// <summary>The camera that draws the scene: the viewer's.</summary>
    public Engine.Rendering.Camera? attachCamera => ViewerCamera();

    /// <summary>Removes the map, if one is shown.</summary>
    public void RemoveMap()
    {
        RemoveMapContent();
    }

    partial void RemoveMapContent();

    private Engine.Rendering.Camera? ViewerCamera() => SceneObject.FindFirst<Engine.Rendering.Camera>();
}
