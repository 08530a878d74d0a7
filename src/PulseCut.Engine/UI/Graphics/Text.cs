using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.UI;

/// <summary>
/// A string drawn in the element's rectangle. The text is laid out in window pixels at the size it is
/// drawn (font size times the canvas scale), measured through the host's <see cref="IFontMetrics"/>,
/// and kept until the string, the font, the size, the rectangle or the metrics change.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private readonly List<TextLine> lines = new(4);
    private readonly List<TextLine> scratch = new(4);
    private string value = string.Empty;
    private Font? font;
    private float fontSize = 28f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    private float lineSpacing = 1f;
    private bool shrinkToFit;
    private float minFitSize = 12f;

    // What the cached lines were made for.
    private bool layoutValid;
    private float layoutPixelSize;
    private float layoutWidth;
    private IFontMetrics? layoutMetrics;
    private int layoutMetricsVersion;
    private float layoutFitWidth;
    private bool layoutShrink;
    private float fittedPixelSize;

    public Text() : base(new Color(0.196f, 0.196f, 0.196f))
    {
    }

    /// <summary>The string shown (never null).</summary>
    public string Value
    {
        get => value;
        set
        {
            var v = value ?? string.Empty;
            if (string.Equals(this.value, v, StringComparison.Ordinal)) return;
            this.value = v;
            Invalidate();
        }
    }

    public Font? Font
    {
        get => font;
        set
        {
            if (font == value) return;
            font = value;
            Invalidate();
        }
    }

    /// <summary>The font's name, or null for the default font; setting it picks the font of that name.</summary>
    public string? FontName
    {
        get => font?.Name;
        set => Font = value is null ? null : new Font(value);
    }

    /// <summary>In canvas units (pixels at scale 1).</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            var v = value > 0f ? value : 0f;
            if (fontSize == v) return;
            fontSize = v;
            Invalidate();
        }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set
        {
            if (alignment == value) return;
            alignment = value;
            SetGeometryDirty();
        }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set
        {
            if (horizontalOverflow == value) return;
            horizontalOverflow = value;
            Invalidate();
        }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set
        {
            if (verticalOverflow == value) return;
            verticalOverflow = value;
            SetGeometryDirty();
        }
    }

    /// <summary>
    /// When set, a text whose widest line is wider than its rectangle is drawn smaller so that it fits
    /// (never below <see cref="MinFitSize"/>), instead of running past the rectangle's sides. Texts
    /// that already fit are drawn at <see cref="FontSize"/>. Wrapping texts only shrink for a word
    /// longer than the width.
    /// </summary>
    public bool ShrinkToFit
    {
        get => shrinkToFit;
        set
        {
            if (shrinkToFit == value) return;
            shrinkToFit = value;
            Invalidate();
        }
    }

    /// <summary>The smallest size, in canvas units, <see cref="ShrinkToFit"/> goes down to.</summary>
    public float MinFitSize
    {
        get => minFitSize;
        set
        {
            var v = value > 0f ? value : 0f;
            if (minFitSize == v) return;
            minFitSize = v;
            Invalidate();
        }
    }

    /// <summary>The size the text was last drawn at, in canvas units: <see cref="FontSize"/> unless it shrank to fit.</summary>
    public float DrawnFontSize { get; private set; }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set
        {
            if (lineSpacing == value) return;
            lineSpacing = value;
            SetGeometryDirty();
        }
    }

    public float MinWidth => 0f;

    public float MinHeight => 0f;

    /// <summary>The widest line, breaking at line feeds only.</summary>
    public float PreferredWidth
    {
        get
        {
            if (!TryMeasureContext(out var metrics, out var scale)) return 0f;
            var px = fontSize * scale;
            if (px <= 0f) return 0f;
            TextLayout.Break(value, metrics, font, px, float.PositiveInfinity, scratch);
            var widest = 0f;
            foreach (var l in scratch) widest = MathF.Max(widest, l.Width);
            return widest / scale;
        }
    }

    /// <summary>The height of every line, wrapped at the current width when wrapping.</summary>
    public float PreferredHeight
    {
        get
        {
            if (!TryMeasureContext(out var metrics, out var scale)) return 0f;
            var px = fontSize * scale;
            if (px <= 0f) return 0f;
            var width = horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.Rect.Width * scale : float.PositiveInfinity;
            TextLayout.Break(value, metrics, font, px, width, scratch);
            return scratch.Count * metrics.LineHeight(font, px) * lineSpacing / scale;
        }
    }

    /// <summary>Lines as last laid out for drawing (for tests and tools).</summary>
    public int LineCount => lines.Count;

    /// <summary>The string of a line as last laid out (allocates; for tests and tools).</summary>
    public string GetLine(int index) => value.Substring(lines[index].Start, lines[index].Length);

    private void Invalidate()
    {
        layoutValid = false;
        SetGeometryDirty();
    }

    private bool TryMeasureContext(out IFontMetrics metrics, out float scale)
    {
        var system = System;
        metrics = system?.FontMetrics ?? HeadlessMetrics;
        var m = rectTransform.LocalToWorldMatrix;
        scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return scale > 0f;
    }

    // Only for texts measured outside any host (templates in a unit test); the host's metrics win otherwise.
    private static readonly HeadlessFontMetrics HeadlessMetrics = new();

    // The size at which the widest line of the lines just broken fits the width (they are broken again at it);
    // measured, not only scaled, since glyph advances do not scale exactly with the size. A wrapping text
    // is broken to the width already: it shrinks only for a word wider than the width, which would be cut.
    private float Fit(IFontMetrics metrics, float px, float widthPx, float maxWidth, float minPx)
    {
        var wraps = !float.IsPositiveInfinity(maxWidth);
        for (var attempt = 0; attempt < 4; attempt++)
        {
            var widest = 0f;
            if (wraps) widest = WidestWord(metrics, px);
            else foreach (var l in lines) widest = MathF.Max(widest, l.Width);
            if (widest <= widthPx + 0.5f || px <= minPx) return px;
            px = MathF.Max(minPx, px * widthPx / widest * 0.995f);
            TextLayout.Break(value, metrics, font, px, maxWidth, lines);
        }
        return px;
    }

    private float WidestWord(IFontMetrics metrics, float px)
    {
        var widest = 0f;
        var span = value.AsSpan();
        var start = 0;
        for (var i = 0; i <= span.Length; i++)
        {
            if (i < span.Length && span[i] != ' ' && span[i] != '\n') continue;
            if (i > start) widest = MathF.Max(widest, metrics.MeasureWidth(font, px, span[start..i]));
            start = i + 1;
        }
        return widest;
    }

    internal override void Populate(UIGeometryBuilder builder)
    {
        if (value.Length == 0) return;
        var r = rectTransform.Rect;
        var sx = builder.ScaleX;
        var sy = builder.ScaleY;
        var px = fontSize * sy;
        if (!(px > 0f) || !(sx > 0f)) return;
        var widthPx = r.Width * sx;
        var heightPx = r.Height * sy;
        var metrics = builder.Metrics;
        var maxWidth = horizontalOverflow == HorizontalWrapMode.Wrap ? widthPx : float.PositiveInfinity;
        var shrink = shrinkToFit && widthPx > 0f;
        if (!layoutValid || layoutPixelSize != px || layoutWidth != maxWidth || layoutMetrics != metrics || layoutMetricsVersion != builder.MetricsVersion
            || layoutShrink != shrink || (shrink && layoutFitWidth != widthPx))
        {
            TextLayout.Break(value, metrics, font, px, maxWidth, lines);
            fittedPixelSize = shrink ? Fit(metrics, px, widthPx, maxWidth, minFitSize * sy) : px;
            layoutValid = true;
            layoutPixelSize = px;
            layoutWidth = maxWidth;
            layoutMetrics = metrics;
            layoutMetricsVersion = builder.MetricsVersion;
            layoutShrink = shrink;
            layoutFitWidth = widthPx;
        }
        px = fittedPixelSize;
        DrawnFontSize = px / sy;
        var lineHeight = metrics.LineHeight(font, px) * lineSpacing;
        if (!(lineHeight > 0f)) return;
        var shown = lines.Count;
        if (verticalOverflow == VerticalWrapMode.Truncate) shown = Math.Min(shown, (int)MathF.Floor((heightPx + 0.01f) / lineHeight));
        if (shown <= 0) return;
        var blockHeight = shown * lineHeight;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => 0f,
            1 => (heightPx - blockHeight) * 0.5f,
            _ => heightPx - blockHeight,
        };
        for (var i = 0; i < shown; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var x = column switch
            {
                0 => 0f,
                1 => (widthPx - line.Width) * 0.5f,
                _ => widthPx - line.Width,
            };
            var y = top + i * lineHeight;
            builder.TextLine(value, line.Start, line.Length, font, px, new Vector2(r.XMin + x / sx, r.YMax - y / sy));
        }
    }
}
