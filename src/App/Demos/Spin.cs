using Engine;

namespace App.Demos;

/// <summary>Turns its object about the world's up axis at a steady rate.</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void Update() =>
        Transform.Rotation = Quaternion.AngleAxis(DegreesPerSecond * Time.DeltaTime, Vector3.up) * Transform.Rotation;
}
