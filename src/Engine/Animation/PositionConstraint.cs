using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Keeps an object at a source object's world position plus a world offset, and optionally
/// turned to face the main camera about the vertical (a sign that stays readable). Runs after
/// ordinary behaviours' late updates, so it follows where the source was put this frame.
/// </summary>
public sealed class PositionConstraint : Behaviour
{
    public Transform? Source;

    public Vector3 Offset;

    /// <summary>Turn about the world vertical so the object's −z side faces the main camera.</summary>
    public bool FaceCamera;

    public override int ExecutionOrder => 1000;

    protected internal override void LateUpdate() => Apply();

    /// <summary>Moves (and turns) the object now.</summary>
    public void Apply()
    {
        if (Source is null || Source.IsDestroyed)
        {
            return;
        }

        var position = Source.Position + Offset;
        Transform.Position = position;
        if (!FaceCamera || Camera.Main is not { IsDestroyed: false } camera)
        {
            return;
        }

        var away = position - camera.Transform.Position;
        away.y = 0f;
        if (away.sqrMagnitude > 1e-10f)
        {
            Transform.Rotation = Quaternion.LookRotation(away, Vector3.up);
        }
    }
}
