/*
 * Extends scene objects, transforms and vectors with small helpers that keep no state of their
 * own. The coordinate setters read a whole vector, swap one coordinate through WithX, WithY or
 * WithZ and assign the result back; the Add methods compute a sum and go through the matching
 * setter. Plane points map their y to the world's z, a convention LookAt2D relies on.
 */
using Engine;

namespace Kel;

/// <summary>Conveniences for scene objects, transforms and plane points.</summary>
public static class TamoExtension
{
    /// <summary>
    /// Adds a component only when GetComponent answers null.
    /// </summary>
    public static T GetOrAddComponent<T>(this SceneObject sceneObject)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();
    }

    /// <summary>Whether the object belongs to a loaded scene; a template does not.</summary>
    public static bool InScene(this SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        // An object whose Scene is null gives false here, as does one whose scene is not loaded.
        return sceneObject.Scene is { IsLoaded: true };
    }

    /// <summary>
    /// Sets the object first, then descends into each child, so the whole subtree ends on the same
    /// layer and the call depth follows the depth of the hierarchy.
    /// </summary>
    public static void SetLayerRecursively(this SceneObject sceneObject, int layer)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        sceneObject.Layer = layer;
        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SceneObject.SetLayerRecursively(layer);
        }
    }

    /// <summary>The point (x, z) of the ground plane under (x, y, z).</summary>
    public static Vector2 ToVector2(this Vector3 vector3) => new(vector3.x, vector3.z);

    /// <summary>The plane point (x, y) as the ground point (x, 0, y).</summary>
    public static Vector3 ToVector3(this Vector2 vector2) => new(vector2.x, 0f, vector2.y);

    /// <summary>The plane point (x, y) at height <paramref name="y"/>: (x, y, plane y).</summary>
    public static Vector3 ToVector3(this Vector2 vector2, float y) => new(vector2.x, y, vector2.y);

    /// <summary>
    /// The other two coordinates are written back as read: (1, 2, 3) with 5 becomes (5, 2, 3).
    /// </summary>
    public static void SetPositionX(this Transform transform, float newValue) => transform.Position = WithX(transform.Position, newValue);

    public static void SetPositionY(this Transform transform, float newValue) => transform.Position = WithY(transform.Position, newValue);

    public static void SetPositionZ(this Transform transform, float newValue) => transform.Position = WithZ(transform.Position, newValue);

    /// <summary>
    /// The delta is signed: x = 1 with -0.5 gives 0.5.
    /// </summary>
    public static void AddPositionX(this Transform transform, float deltaValue) => transform.SetPositionX(transform.Position.x + deltaValue);

    public static void AddPositionY(this Transform transform, float deltaValue) => transform.SetPositionY(transform.Position.y + deltaValue);

    public static void AddPositionZ(this Transform transform, float deltaValue) => transform.SetPositionZ(transform.Position.z + deltaValue);

    /// <summary>
    /// Works on LocalPosition, so the value is relative to the parent, unlike SetPositionX.
    /// </summary>
    public static void SetLocalPositionX(this Transform transform, float newValue) => transform.LocalPosition = WithX(transform.LocalPosition, newValue);

    public static void SetLocalPositionY(this Transform transform, float newValue) => transform.LocalPosition = WithY(transform.LocalPosition, newValue);

    public static void SetLocalPositionZ(this Transform transform, float newValue) => transform.LocalPosition = WithZ(transform.LocalPosition, newValue);

    public static void AddLocalPositionX(this Transform transform, float deltaValue) => transform.SetLocalPositionX(transform.LocalPosition.x + deltaValue);

    public static void AddLocalPositionY(this Transform transform, float deltaValue) => transform.SetLocalPositionY(transform.LocalPosition.y + deltaValue);

    public static void AddLocalPositionZ(this Transform transform, float deltaValue) => transform.SetLocalPositionZ(transform.LocalPosition.z + deltaValue);

    public static void SetLocalScaleX(this Transform transform, float newValue) => transform.LocalScale = WithX(transform.LocalScale, newValue);

    public static void SetLocalScaleY(this Transform transform, float newValue) => transform.LocalScale = WithY(transform.LocalScale, newValue);

    public static void SetLocalScaleZ(this Transform transform, float newValue) => transform.LocalScale = WithZ(transform.LocalScale, newValue);

    /// <summary>
    /// Adds to the scale factor and does not multiply it: 2 with a delta of 0.5 becomes 2.5, not 3.
    /// </summary>
    public static void AddLocalScaleX(this Transform transform, float deltaValue) => transform.SetLocalScaleX(transform.LocalScale.x + deltaValue);

    public static void AddLocalScaleY(this Transform transform, float deltaValue) => transform.SetLocalScaleY(transform.LocalScale.y + deltaValue);

    public static void AddLocalScaleZ(this Transform transform, float deltaValue) => transform.SetLocalScaleZ(transform.LocalScale.z + deltaValue);

    /// <summary>Turns the object about the vertical axis to face the ground point (x, 0, y);
    /// a point straight above or below leaves it as it is.</summary>
    public static void LookAt2D(this Transform transform, Vector2 lookAtPoint2D)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var direction = lookAtPoint2D.ToVector3() - transform.Position;
        // Dropping the height difference keeps the view direction level. From (1, 5, 1) to the
        // plane point (4, 5) the difference (3, -5, 4) becomes (3, 0, 4), of length 5, which
        // normalizes to (0.6, 0, 0.8).
        direction.y = 0f;
        // A zero vector has no direction to look along.
        if (direction.magnitude > 0f)
        {
            // Replaces the whole rotation, so any earlier tilt is lost as well.
            transform.Rotation = Quaternion.LookRotation(direction.normalized, Vector3.up);
        }
    }

    /// <summary>
    /// Builds a new vector, so the caller must assign the result for it to take effect.
    /// </summary>
    private static Vector3 WithX(Vector3 v, float x) => new(x, v.y, v.z);

    private static Vector3 WithY(Vector3 v, float y) => new(v.x, y, v.z);

    private static Vector3 WithZ(Vector3 v, float z) => new(v.x, v.y, z);
}
