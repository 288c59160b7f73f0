namespace Platform.Slam;

// The enumerations of the tracker library's interface, as the ints that cross it.

/// <summary>What the tracker reports about a frame.</summary>
internal enum SlamState
{
    WaitForInit = -1,
    WaitForRecogImage = 0,
    Start = 1,
    Successful = 2,
    Lost = 3,
}

/// <summary>How a tracker is initialised.</summary>
internal enum SlamInitType
{
    Single = 0,
    Recog2D = 1,
    UseMap = 2,
    MultiImages = 3,
}

/// <summary>The speed/precision trade-off; there is no value 0.</summary>
internal enum SlamWorkMode
{
    Precision = 1,
    Balance = 2,
    Performance = 3,
}

/// <summary>Pixel layouts of frames.</summary>
internal enum SlamImageFormat
{
    Gray = 0,
    Nv21 = 1,
    Bgr = 2,
    Bgra = 3,
    Rgb = 4,
    Rgba = 5,
    RgbTamo = 6,
    RgbaTamo = 7,
    BgrTamo = 8,
    BgraTamo = 9,
}
