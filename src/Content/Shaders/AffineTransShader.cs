namespace Content.Shaders;

/// <summary>
/// The camera background: every screen point (x, y), normalized with y up, shows the camera
/// picture at (x', y') = (m00 x + m10 y + m20, m01 x + m11 y + m21) of "_DisplayTransform",
/// the point map of the display transform (its translation sits in row 2). The full-screen
/// blit's texture coordinates are the normalized screen point.
/// </summary>
public static class AffineTransShader
{
    public const string Name = "AffineTransShader";

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 screenPoint;
        void main()
        {
            screenPoint = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // vec4(p, 1, 0) * M takes each column of M: component c is p.x m0c + p.y m1c + m2c.
    public const string Fragment = """
        #version 330
        in vec2 screenPoint;
        uniform sampler2D _MainTex;
        uniform mat4 _DisplayTransform;
        out vec4 finalColor;
        void main()
        {
            vec2 picturePoint = (vec4(screenPoint, 1.0, 0.0) * _DisplayTransform).xy;
            finalColor = vec4(texture(_MainTex, picturePoint).rgb, 1.0);
        }
        """;
}
