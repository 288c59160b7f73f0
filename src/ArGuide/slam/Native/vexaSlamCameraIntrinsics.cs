/*
 * Carries the camera's image size, focal lengths, principal point and distortion coefficients
 * across the native boundary. The struct has only ints and floats, so it is passed by address
 * without a converted copy, and the order of its fields is the native layout.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Slam.Native;

/// <summary>
/// Pinhole intrinsics and distortion of the camera, for an image of <see cref="width"/> ×
/// <see cref="height"/> pixels. Native layout: 44 bytes, packed, ints at 0 and 4, floats from 8.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct vexaSlamCameraIntrinsics
{
    public int width;
    public int height;
    public float fx;
    public float fy;
    public float cx;
    public float cy;
    public float k1;
    public float k2;
    public float k3;
    public float p1;
    public float p2;

    /// <summary>
    /// The three k values come before p1 and p2, unlike OpenCV's k1, k2, p1, p2, k3; all are
    /// floats, so a mix-up compiles silently.
    /// </summary>
    public vexaSlamCameraIntrinsics(int width, int height, float fx, float fy, float cx, float cy,
        float k1, float k2, float k3, float p1, float p2)
    {
        this.width = width;
        this.height = height;
        this.fx = fx;
        this.fy = fy;
        this.cx = cx;
        this.cy = cy;
        this.k1 = k1;
        this.k2 = k2;
        this.k3 = k3;
        this.p1 = p1;
        this.p2 = p2;
    }

    public override readonly string ToString()
    {
        // The invariant culture keeps the decimal point a dot on every system.
        var c = CultureInfo.InvariantCulture;
        return string.Concat(
            "width:\t", width.ToString(c), "\theight:\t", height.ToString(c),
            "\tfx:\t", fx.ToString(c), "\tfy:\t", fy.ToString(c),
            "\tcx:\t", cx.ToString(c), "\tcy:\t", cy.ToString(c),
            "\tk1:\t", k1.ToString(c), "\tk2:\t", k2.ToString(c), "\tk3:\t", k3.ToString(c),
            "\tp1:\t", p1.ToString(c), "\tp2:\t", p2.ToString(c), "\t");
    }
}
