using Engine.Rendering;

namespace Content.Shaders;

/// <summary>
/// The gray conversion of a camera picture on the GPU, kernel "GrayScale": thread (x, y) packs
/// the gray values of output pixels 4x … 4x + 3 of row y into one word, the lowest byte being
/// pixel 4x. Each pixel is computed exactly as on the CPU: the same float expressions for the
/// sample point, truncation (negative to 0), the horizontal mirror sx = texW − sx, clamping into
/// the picture, an integer texel fetch, and the integer luma formula on the texel's bytes.
/// Inputs: "stride" (words per row), "isFlip" (1 or 0), "width" (texW, W, 1/texW, 1/W),
/// "height" (texH, H, 1/texH, 1/H), "affinex" and "affiney" (the map's rows), "inputTexture".
/// </summary>
public static class GrayComputeShader
{
    public const string Name = "GrayComputeShader";

    public const string KernelName = "GrayScale";

    public const int ThreadsX = 8;

    public const int ThreadsY = 8;

    public const string Fragment = """
        #version 330
        uniform sampler2D inputTexture;
        uniform float stride;
        uniform float isFlip;
        uniform vec4 width;
        uniform vec4 height;
        uniform vec4 affinex;
        uniform vec4 affiney;
        out vec4 finalColor;

        // Truncation toward zero with negatives (and NaN) at 0; huge values stay huge enough
        // to be clamped into the picture afterwards.
        int wholePart(float value)
        {
            return value > 0.0 ? int(min(value, 1.0e9)) : 0;
        }

        float grayAt(int i, int j, ivec2 size)
        {
            float u = affinex.z + ((affinex.x * float(i) / width.y) + (affinex.y * float(j) / height.y));
            float v = affiney.z + ((affiney.x * float(i) / width.y) + (affiney.y * float(j) / height.y));
            int sx = wholePart(u * width.x);
            int sy = wholePart(v * height.x);
            if (isFlip > 0.5)
            {
                sx = int(width.x) - sx;
            }

            sx = clamp(sx, 0, size.x - 1);
            sy = clamp(sy, 0, size.y - 1);
            ivec3 c = ivec3(round(texelFetch(inputTexture, ivec2(sx, sy), 0).rgb * 255.0));
            int gray = ((c.r * 299 + c.g * 587 + c.b * 114) / 255) * 255 / 1000;
            return float(gray) / 255.0;
        }

        void main()
        {
            ivec2 thread = ivec2(gl_FragCoord.xy);
            ivec2 size = textureSize(inputTexture, 0);
            int i = thread.x * 4;
            int j = thread.y;
            finalColor = vec4(grayAt(i, j, size), grayAt(i + 1, j, size), grayAt(i + 2, j, size), grayAt(i + 3, j, size));
        }
        """;

    public static ComputeKernel Kernel => new(KernelName, Fragment, ThreadsX, ThreadsY, "outputBuffer", "stride");
}
