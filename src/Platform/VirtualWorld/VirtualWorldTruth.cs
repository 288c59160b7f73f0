using Engine;

namespace Platform.VirtualWorld;

/// <summary>
/// What the trackers ought to find in a virtual camera picture: where a plane's corners lie
/// in the sensor picture and in the cover-cropped tracking image, and the plane's pose
/// relative to the camera. Corners come in the plane's own order (top-left, top-right,
/// bottom-right, bottom-left of its picture); pixel positions are continuous from the
/// picture's top-left corner.
/// </summary>
public static class VirtualWorldTruth
{
    /// <summary>The plane's corners in the sensor picture.</summary>
    /// <exception cref="InvalidOperationException">A corner is not in front of the camera.</exception>
    public static Vector2[] SensorCorners(VirtualPlane plane, SensorCamera camera)
    {
        ArgumentNullException.ThrowIfNull(plane);
        var world = plane.Corners;
        var pixels = new Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            pixels[i] = camera.Project(world[i])
                ?? throw new InvalidOperationException($"virtual world: corner {i} of \"{plane.Name}\" is not in front of the camera ({camera})");
        }

        return pixels;
    }

    /// <summary>
    /// The plane's corners in the width × height tracking image: the centred crop of the sensor
    /// picture to width:height, scaled to width × height, not turned. With
    /// <paramref name="halfTurned"/> the positions are those in the gray bytes the tracking
    /// library receives (bottom row first and mirrored, i.e. the image turned by a half turn):
    /// (width − x, height − y).
    /// </summary>
    public static Vector2[] CroppedCorners(VirtualPlane plane, SensorCamera camera, int width, int height, bool halfTurned = false)
    {
        var crop = CoverCrop.Of(camera.Width, camera.Height, width, height);
        var pixels = SensorCorners(plane, camera);
        for (var i = 0; i < 4; i++)
        {
            var p = crop.FromSource(pixels[i]);
            pixels[i] = halfTurned ? new Vector2(width - p.x, height - p.y) : p;
        }

        return pixels;
    }

    /// <summary>
    /// The plane's pose in camera coordinates (computer vision: x right, y down, z forward in
    /// the sensor picture): the matrix maps a point of the plane's own frame (origin at the
    /// picture's centre, x towards its right edge, y towards its bottom edge, z into the
    /// picture, metres) to camera coordinates. The rotation is proper (determinant +1).
    /// With <paramref name="halfTurned"/> the camera frame is that of the half-turned gray
    /// bytes (x and y negated).
    /// </summary>
    public static Matrix4x4 PlanePose(VirtualPlane plane, SensorCamera camera, bool halfTurned = false)
    {
        ArgumentNullException.ThrowIfNull(plane);
        var sign = halfTurned ? -1f : 1f;
        var axes = new[] { plane.Right, -plane.Up, -plane.Front };
        var origin = camera.WorldToCamera(plane.Centre);
        var m = Matrix4x4.identity;
        for (var c = 0; c < 3; c++)
        {
            var a = axes[c];
            m[0, c] = sign * Vector3.Dot(a, camera.Right);
            m[1, c] = sign * Vector3.Dot(a, camera.Down);
            m[2, c] = Vector3.Dot(a, camera.Forward);
        }

        m.m03 = sign * origin.x;
        m.m13 = sign * origin.y;
        m.m23 = origin.z;
        return m;
    }

    /// <summary>The plane's corners in its own frame (as <see cref="PlanePose"/> uses), top-left first.</summary>
    public static Vector3[] PlaneFrameCorners(VirtualPlane plane)
    {
        ArgumentNullException.ThrowIfNull(plane);
        var w = plane.Width * 0.5f;
        var h = plane.Height * 0.5f;
        return [new Vector3(-w, -h, 0f), new Vector3(w, -h, 0f), new Vector3(w, h, 0f), new Vector3(-w, h, 0f)];
    }

    /// <summary>The plane seen at a sensor pixel position, or null where the camera sees nothing.</summary>
    public static VirtualHit? PlaneAt(VirtualRoom room, SensorCamera camera, Vector2 sensorPixel)
    {
        ArgumentNullException.ThrowIfNull(room);
        var ray = camera.PixelRay(sensorPixel);
        return room.Raycast(ray.origin, ray.direction);
    }

    /// <summary>True when all four corners are in front of the camera and inside the sensor picture.</summary>
    public static bool IsInView(VirtualPlane plane, SensorCamera camera)
    {
        ArgumentNullException.ThrowIfNull(plane);
        foreach (var corner in plane.Corners)
        {
            if (camera.Project(corner) is not { } p || p.x < 0f || p.y < 0f || p.x > camera.Width || p.y > camera.Height)
            {
                return false;
            }
        }

        return true;
    }
}
