using Platform.Vision;

namespace Platform.Slam;

/// <summary>
/// One flat board the tracker finds and follows: its picture's features (a
/// <see cref="PlanarTarget"/> whose sizes are in data units) and its printed size in metres.
/// In data units the board is <see cref="DataWidth"/> wide (600 unless made otherwise), so a pose's
/// translation measures distances in that unit: 600 is one board width. Immutable.
/// </summary>
public sealed class SlamBoard
{
    /// <summary>The width of every board in data units unless made otherwise; tracked content is scaled by 1/600.</summary>
    public const double DefaultDataWidth = 600;

    /// <summary>Largest printed width accepted, in metres.</summary>
    public const double MaxWidthMetres = 1000;

    public SlamBoard(PlanarTarget target, double widthMetres, double heightMetres)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!(double.IsFinite(widthMetres) && widthMetres > 0 && widthMetres <= MaxWidthMetres))
        {
            throw new ArgumentOutOfRangeException(nameof(widthMetres), widthMetres, $"board '{target.Name}': the printed width must be more than 0 and at most {MaxWidthMetres} metres");
        }

        if (!(double.IsFinite(heightMetres) && heightMetres > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(heightMetres), heightMetres, $"board '{target.Name}': the printed height must be a positive number of metres");
        }

        // Data units and metres describe the same rectangle: their aspect ratios must agree.
        var dataAspect = target.PhysicalHeight / target.PhysicalWidth;
        var printedAspect = heightMetres / widthMetres;
        if (Math.Abs(dataAspect - printedAspect) > 1e-6 * Math.Max(dataAspect, printedAspect))
        {
            throw new ArgumentException(
                FormattableString.Invariant($"board '{target.Name}': the features describe a {target.PhysicalWidth} × {target.PhysicalHeight} rectangle, the printed size {widthMetres} × {heightMetres} m has another shape"),
                nameof(heightMetres));
        }

        Target = target;
        WidthMetres = widthMetres;
        HeightMetres = heightMetres;
    }

    public string Name => Target.Name;

    /// <summary>The board's features; its physical sizes are in data units.</summary>
    public PlanarTarget Target { get; }

    public double WidthMetres { get; }

    public double HeightMetres { get; }

    /// <summary>The board's width in data units.</summary>
    public double DataWidth => Target.PhysicalWidth;

    public double DataHeight => Target.PhysicalHeight;

    /// <summary>Data units per metre.</summary>
    public double UnitsPerMetre => DataWidth / WidthMetres;

    /// <summary>
    /// Makes a board from a picture file: its features are computed on the picture, its height
    /// follows from the picture's aspect ratio.
    /// </summary>
    /// <exception cref="FileNotFoundException">no picture at the path.</exception>
    /// <exception cref="InvalidDataException">the picture cannot be decoded, is too small or has too little texture.</exception>
    public static SlamBoard FromPicture(string picturePath, double widthMetres, string? name = null, double dataWidth = DefaultDataWidth)
    {
        if (!(double.IsFinite(widthMetres) && widthMetres > 0 && widthMetres <= MaxWidthMetres))
        {
            throw new ArgumentOutOfRangeException(nameof(widthMetres), widthMetres, $"the printed width must be more than 0 and at most {MaxWidthMetres} metres");
        }

        var target = TargetBuilder.FromPicture(picturePath, dataWidth, name);
        return new SlamBoard(target, widthMetres, widthMetres * target.PhysicalHeight / target.PhysicalWidth);
    }

    public override string ToString() =>
        FormattableString.Invariant($"{Name} ({WidthMetres} × {HeightMetres} m = {DataWidth} × {DataHeight} units, {Target.Keypoints.Count} features)");
}
