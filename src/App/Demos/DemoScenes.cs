using Engine;
using Engine.Rendering;

namespace App.Demos;

/// <summary>Scenes that show the engine on its own.</summary>
public static class DemoScenes
{
    public const string Shapes = "Demos/Shapes";

    public static void Register() => Scenes.Register(Shapes, BuildShapes);

    /// <summary>A cube, a sphere and a cylinder on a floor, lit from above, under a caption.</summary>
    private static void BuildShapes()
    {
        var camera = new SceneObject(Camera.MainCameraName).AddComponent<Camera>();
        camera.Tag = Camera.MainCameraTag;
        camera.FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0f, 3.0f, -7.0f);
        camera.Transform.LookAt(new Vector3(0f, 0.7f, 0.6f), Vector3.up);

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.Euler(50f, 30f, 0f);
        sun.Intensity = 0.9f;

        var floor = Primitive.Create(PrimitiveType.Plane, new Color(0.55f, 0.58f, 0.55f));
        floor.Name = "Floor";
        floor.Transform.LocalScale = new Vector3(1.2f, 1f, 1.2f);

        var cube = Primitive.Create(PrimitiveType.Cube, new Color(0.90f, 0.35f, 0.25f));
        cube.Transform.Position = new Vector3(-0.95f, 0.5f, -1.0f);
        cube.Transform.LocalScale = Vector3.one;
        cube.Transform.Rotation = Quaternion.Euler(0f, 25f, 0f);
        cube.AddComponent<Spin>();

        var sphere = Primitive.Create(PrimitiveType.Sphere, new Color(0.25f, 0.55f, 0.90f));
        sphere.Transform.Position = new Vector3(0.9f, 0.6f, 0.3f);
        sphere.Transform.LocalScale = Vector3.one * 1.2f;

        var cylinder = Primitive.Create(PrimitiveType.Cylinder, new Color(0.35f, 0.80f, 0.40f));
        cylinder.Transform.Position = new Vector3(-0.4f, 0.7f, 2.2f);
        cylinder.Transform.LocalScale = new Vector3(0.9f, 0.7f, 0.9f);

        var caption = new SceneObject("Caption").AddComponent<Caption>();
        caption.Text = "ArGuide engine: shapes";
    }
}
