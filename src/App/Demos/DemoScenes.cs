using Engine;
using Engine.Rendering;

namespace App.Demos;

/// <summary>Scenes that show the engine on its own.</summary>
public static class DemoScenes
{
    public const string Shapes = "Demos/Shapes";
    public const string ShapesLandscape = "Demos/ShapesLandscape";

    public static void Register()
    {
        Scenes.Register(Shapes, BuildShapes);
        BackgroundDemo.Register();
        Scenes.Register(ShapesLandscape, () =>
        {
            // A scene that allows landscape only: the window turns to wider than tall.
            Screen.AutorotateToPortrait = Screen.AutorotateToPortraitUpsideDown = false;
            Screen.Orientation = Engine.ScreenOrientation.LandscapeLeft;
            BuildShapes();
        });
    }

    /// <summary>
    /// A cube, a sphere (with a hovering marker) and a cylinder on a floor, lit from above, under
    /// a caption, with a top view from a second camera in the bottom-right corner.
    /// </summary>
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

        sphere.AddComponent<Marker>().Height = 0.5f;

        // A second camera looks straight down into a texture shown in a corner.
        var top = new SceneObject("Top Camera").AddComponent<Camera>();
        top.Depth = -1f;
        top.ClearFlags = CameraClearFlags.SolidColor;
        top.BackgroundColor = new Color(0.12f, 0.14f, 0.18f);
        top.TargetTexture = new RenderTexture(256, 256) { Name = "Top view" };
        top.Transform.Position = new Vector3(0f, 9f, 0.4f);
        top.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
        top.FieldOfView = 40f;
        new SceneObject("Top View").AddComponent<Inset>().Picture = top.TargetTexture;

        var caption = new SceneObject("Caption").AddComponent<Caption>();
        caption.Text = "ArGuide engine: shapes";
    }
}
