using Engine;

/// <summary>The route of a guidance as a half-scale miniature with the guide character and the arrow trail.</summary>
public sealed partial class PathObject : Behaviour
{
    public SceneManager sceneManager = null!;
    public PathData pathData = null!;
    public CoordData origin = null!;

    /// <summary>The floor whose part is shown; set from each guidance position.</summary>
    public int curGroupID;

    /// <summary>Builds the route under the scene manager's environment; none when the record is unusable.</summary>
    public static PathObject? CraatePath(SceneManager sceneManager, PathData pathData) => null;

    /// <summary>Shows the turn indicator of a manoeuvre type (0 left, 1 right, 2 and 3 ahead, others none).</summary>
    public void SetArrow(int type)
    {
    }

    public void SetOrigin(CoordData origin) => this.origin = origin;
}
