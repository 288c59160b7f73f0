namespace Engine.UI.Demo;

/// <summary>Swings its object to and fro about the vertical axis, to show a canvas turning in 3D.</summary>
internal sealed class Turn : Behaviour
{
    public float Amplitude = 40f;
    public float Speed = 0.9f;

    protected internal override void Update() =>
        Transform.LocalRotation = Quaternion.Euler(0f, Amplitude * MathF.Sin(Time.SceneTime * Speed), 0f);
}
