using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>A coloured picture: plain, nine-slice or filled, with an optional vertical gradient and soft drop shadow.</summary>
public sealed partial class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _sliceScale = 1f;

    /// <summary>The picture; null draws a flat colour rect.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Canvas units per sprite pixel for nine-slice borders.</summary>
    public float SliceScale { get => _sliceScale; set => _sliceScale = float.IsFinite(value) && value > 0 ? value : 1f; }

    /// <summary>Fits the sprite inside the rect keeping its width-to-height ratio.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0…1 part shown by a filled image.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = UiColor.Unit(value); }

    /// <summary>When set, the bottom edge takes this colour and the top keeps <see cref="Graphic.Color"/>.</summary>
    public Vector4? GradientBottom { get; set; }

    /// <summary>Drop shadow colour; transparent draws none.</summary>
    public Vector4 ShadowColor { get; set; } = UiColor.Clear;

    /// <summary>Shadow offset in canvas units (y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, 12);

    /// <summary>How far the shadow's blur reaches past the rect, in canvas units.</summary>
    public float ShadowBlur { get; set; } = 28f;

    /// <summary>Rounded rectangle of the given corner radius (canvas units), drawn as nine-slice.</summary>
    public Image Rounded(float radius)
    {
        Sprite = UiSprites.Shared.RoundedRect;
        Type = ImageType.Sliced;
        SliceScale = radius / UiSprites.CornerRadius;
        return this;
    }

    internal override void Build(UiGeometry geometry, in UiDrawContext context)
    {
        var size = context.Size;
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }
        var top = Color * Tint;
        var bottom = (GradientBottom ?? Color) * Tint;
        top.W *= context.Alpha;
        bottom.W *= context.Alpha;
        if (ShadowColor.W > 0 && context.Alpha > 0)
        {
            BuildShadow(geometry, context, top.W >= 1 && bottom.W >= 1 && !context.Window.IsActive ? OpaqueArea(size) : null);
        }
        if (top.W <= 0 && bottom.W <= 0)
        {
            return;
        }
        var sprite = Sprite ?? UiSprites.Shared.White;
        var painter = new RectPainter(geometry, context, sprite, top, bottom);
        if (context.Window.IsActive && Type != ImageType.Sliced)
        {
            painter.Window(AspectRect(size, sprite));
            return;
        }
        switch (Type)
        {
            case ImageType.Sliced:
                painter.Sliced(Vector2.Zero, size, sprite.Border * _sliceScale);
                break;
            case ImageType.Filled:
                var area = AspectRect(size, sprite);
                if (FillMethod == FillMethod.Radial)
                {
                    painter.Radial(area, _fillAmount);
                }
                else if (_fillAmount > 0)
                {
                    painter.Rect(area.X, area.Y, area.X + area.Z * _fillAmount, area.Y + area.W, 0, 0, _fillAmount, 1);
                }
                break;
            default:
                var rect = AspectRect(size, sprite);
                if (sprite.RoundOuter > 0)
                {
                    painter.Round(rect, sprite.RoundOuter, sprite.RoundInner);
                }
                else
                {
                    painter.Rect(rect.X, rect.Y, rect.X + rect.Z, rect.Y + rect.W, 0, 0, 1, 1);
                }
                break;
        }
    }

    /// <summary>The drawn area (x, y, width, height) inside the rect.</summary>
    private Vector4 AspectRect(Vector2 size, Sprite sprite)
    {
        if (!PreserveAspect || Sprite == null || sprite.Height <= 0)
        {
            return new Vector4(0, 0, size.X, size.Y);
        }
        float aspect = sprite.Aspect;
        float width = size.X;
        float height = width / aspect;
        if (height > size.Y)
        {
            height = size.Y;
            width = height * aspect;
        }
        return new Vector4((size.X - width) * 0.5f, (size.Y - height) * 0.5f, width, height);
    }

    /// <summary>
    /// Where this image is surely opaque when drawn at full alpha (x0, y0, x1, y1), or null where that is not known:
    /// a plain white rect, or a rounded rect between its corners' columns (less the sprite's clear margin).
    /// </summary>
    private Vector4? OpaqueArea(Vector2 size)
    {
        if (Sprite == null || ReferenceEquals(Sprite, UiSprites.Shared.White))
        {
            return Type is ImageType.Simple or ImageType.Sliced ? new Vector4(0, 0, size.X, size.Y) : null;
        }
        if (Type != ImageType.Sliced || !ReferenceEquals(Sprite, UiSprites.Shared.RoundedRect))
        {
            return null;
        }
        var border = Sprite.Border * _sliceScale;
        float fitX = border.X + border.Z > size.X ? size.X / (border.X + border.Z) : 1f;
        float fitY = border.Y + border.W > size.Y ? size.Y / (border.Y + border.W) : 1f;
        // The sprite's box starts two pixels in from its edge; its corners end at the slice border.
        float marginY = UiSprites.RoundedRectMargin * _sliceScale * fitY;
        return new Vector4(border.X * fitX, marginY, size.X - border.Z * fitX, size.Y - marginY);
    }

    private void BuildShadow(UiGeometry geometry, in UiDrawContext context, Vector4? covered)
    {
        var shadow = UiSprites.Shared.SoftShadow;
        var color = ShadowColor;
        color.W *= context.Alpha * Color.W;
        float blur = MathF.Max(0, ShadowBlur);
        float scale = blur / UiSprites.ShadowBlur;
        float inflate = blur;
        var painter = new RectPainter(geometry, context, shadow, color, color);
        var origin = ShadowOffset - new Vector2(inflate);
        var size = context.Size + new Vector2(2 * inflate);
        float corner = ReferenceEquals(Sprite, UiSprites.Shared.Circle) ? MathF.Min(context.Size.X, context.Size.Y) * 0.5f
            : Type == ImageType.Sliced && ReferenceEquals(Sprite, UiSprites.Shared.RoundedRect) ? _sliceScale * UiSprites.CornerRadius : 8f;
        var border = new Vector4(corner + blur + 2 * scale);
        painter.Sliced(origin, size, border, covered);
    }
}
