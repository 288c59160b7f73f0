using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A text control: one quad per character (see <see cref="TextGenerator"/>). The populate
/// step lays out <see cref="Value"/> with <see cref="CachedTextGenerator"/> and emits the
/// generated quads minus the final caret quad, scaled from pixels to canvas units by
/// 1 / <see cref="PixelsPerUnit"/>. A derived control may override
/// <see cref="OnPopulateMesh"/> to lay out another text, move quads and set uv1 (sampled
/// from <see cref="Graphic.Material"/>'s texture).
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string value = string.Empty;
    private Font? font;
    private int fontSize = 24;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private float lineSpacing = 1f;
    private bool supportRichText = true;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;

    private readonly TextGenerator generator = new();
    private readonly TextGenerator layoutGenerator = new();
    private readonly UIVertex[] tempVerts = new UIVertex[4];
    [NotCopied] private int seenAtlasVersion = -1;
    [NotCopied] private float seenPixelsPerUnit = -1f;
    [NotCopied] private bool preferredWidthValid;
    [NotCopied] private float preferredWidth;
    [NotCopied] private float preferredHeightForWidth = float.NaN;
    [NotCopied] private float preferredHeight;

    /// <summary>The text shown (null is empty).</summary>
    public string Value
    {
        get => value;
        set
        {
            value ??= string.Empty;
            if (this.value != value)
            {
                this.value = value;
                TextChanged();
            }
        }
    }

    /// <summary>The font (defaults to <see cref="Font.Default"/>).</summary>
    public Font Font
    {
        get => font ??= Font.Default;
        set
        {
            if (!ReferenceEquals(font, value))
            {
                font = value ?? throw new ArgumentNullException(nameof(value));
                TextChanged();
            }
        }
    }

    /// <summary>Size in canvas units (the height from descender to ascender).</summary>
    public int FontSize
    {
        get => fontSize;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "font size must be at least 1");
            }

            if (fontSize != value)
            {
                fontSize = value;
                TextChanged();
            }
        }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => SetLayoutField(ref alignment, value);
    }

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SetLayoutField(ref lineSpacing, value);
    }

    /// <summary>Whether colour tags are read as markup (else drawn as written).</summary>
    public bool SupportRichText
    {
        get => supportRichText;
        set => SetLayoutField(ref supportRichText, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => SetLayoutField(ref horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => SetLayoutField(ref verticalOverflow, value);
    }

    /// <summary>Pixels per canvas unit: the canvas's scale factor on overlays, its dynamic density in the world.</summary>
    public float PixelsPerUnit => DrawnBy is { IsDestroyed: false } ? CanvasPixelsPerUnit : GetComponentInParent<Canvas>()?.PixelsPerUnit ?? 1f;

    /// <summary>The generator of the last populate step (its vertices are in pixels).</summary>
    public TextGenerator CachedTextGenerator => generator;

    /// <summary>The generator used for preferred sizes.</summary>
    public TextGenerator CachedTextGeneratorForLayout => layoutGenerator;

    public override Texture? MainTexture => Font.Texture;

    public float MinWidth => 0f;

    /// <summary>Width of the text on one line (no wrapping), in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            if (!preferredWidthValid)
            {
                preferredWidth = layoutGenerator.GetPreferredWidth(value, GetGenerationSettings(Vector2.zero));
                preferredWidthValid = true;
            }

            return preferredWidth;
        }
    }

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>Height of the text wrapped at the current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            var width = Rect.Rect.width;
            if (width != preferredHeightForWidth)
            {
                preferredHeight = layoutGenerator.GetPreferredHeight(value, GetGenerationSettings(new Vector2(width, 0f)));
                preferredHeightForWidth = width;
            }

            return preferredHeight;
        }
    }

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>The settings this control lays out with, for a rectangle of the given size.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        Font = Font,
        FontSize = fontSize,
        Color = Color,
        LineSpacing = lineSpacing,
        RichText = supportRichText,
        Alignment = alignment,
        HorizontalOverflow = horizontalOverflow,
        VerticalOverflow = verticalOverflow,
        GenerationExtents = extents,
        Pivot = Rect.Pivot,
        ScaleFactor = PixelsPerUnit,
    };

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        toFill.Clear();
        generator.Populate(value, GetGenerationSettings(Rect.Rect.size));
        var verts = generator.Verts;
        var unitsPerPixel = 1f / PixelsPerUnit;
        var count = verts.Count - 4;
        for (var i = 0; i < count; i += 4)
        {
            for (var k = 0; k < 4; k++)
            {
                var v = verts[i + k];
                v.position *= unitsPerPixel;
                tempVerts[k] = v;
            }

            toFill.AddUIVertexQuad(tempVerts);
        }
    }

    protected override void CheckDirty()
    {
        base.CheckDirty();
        var ppu = PixelsPerUnit;
        var version = Font.AtlasVersion;
        if (version != seenAtlasVersion || ppu != seenPixelsPerUnit)
        {
            seenAtlasVersion = version;
            seenPixelsPerUnit = ppu;
            SetVerticesDirty();
        }
    }

    /// <summary>Invalidates the measurements and the geometry after a change of what is laid out.</summary>
    protected void TextChanged()
    {
        preferredWidthValid = false;
        preferredHeightForWidth = float.NaN;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    private void SetLayoutField<T>(ref T field, T newValue)
    {
        if (!EqualityComparer<T>.Default.Equals(field, newValue))
        {
            field = newValue;
            TextChanged();
        }
    }
}
