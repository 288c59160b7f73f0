using Engine;
using Engine.Rendering;

namespace App.Demos;

/// <summary>
/// A camera background: a command buffer blits a four-colour picture through a registered GLSL
/// program that maps its texture coordinates by the "_DisplayTransform" matrix (here a quarter
/// turn about the middle), the way a camera picture is fitted to the screen.
/// </summary>
public static class BackgroundDemo
{
    public const string Path = "Demos/Background";
    public const string ShaderName = "Demos/TransformedPicture";

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 _DisplayTransform;
        out vec2 pictureUv;
        void main()
        {
            pictureUv = (_DisplayTransform * vec4(vertexTexCoord, 0.0, 1.0)).xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 pictureUv;
        uniform sampler2D _MainTex;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, pictureUv);
        }
        """;

    public static void Register()
    {
        Shader.Register(ShaderName, Vertex, Fragment);
        Scenes.Register(Path, Build);
    }

    private static void Build()
    {
        var camera = new SceneObject(Camera.MainCameraName).AddComponent<Camera>();
        camera.Tag = Camera.MainCameraTag;
        camera.ClearFlags = CameraClearFlags.SolidColor;

        // Bottom row blue, white; top row red, green (pixel (0, 0) is the bottom-left).
        var picture = new Texture2D(2, 2) { Name = "Four colours", FilterMode = FilterMode.Point };
        picture.SetPixels32([new(0, 0, 255, 255), new(255, 255, 255, 255), new(255, 0, 0, 255), new(0, 255, 0, 255)]);
        picture.Apply();

        var material = new Material(ShaderName) { MainTexture = picture };
        var centre = new Vector3(0.5f, 0.5f, 0f);
        material.SetMatrix("_DisplayTransform", Matrix4x4.Translate(centre) * Matrix4x4.Rotate(Quaternion.Euler(0f, 0f, 90f)) * Matrix4x4.Translate(-centre));
        var background = new CommandBuffer { Name = "Camera background" };
        background.Blit(picture, material);
        camera.AddCommandBuffer(CameraEvent.BeforeForwardOpaque, background);
    }
}
