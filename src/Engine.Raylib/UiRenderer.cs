using System.Numerics;
using System.Text;
using static CovertDrop.Engine.Raylib.RaylibConvert;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// Draws the engine's interface draw list over the 3D view: images with fill and rounded corners,
/// raw images and camera pictures, and text with alignment, wrapping and an optional shadow.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontSet fonts;
    private readonly GpuResources gpu;

    // Laid-out text per widget, rebuilt only when its content, size or width changes: no garbage per frame.
    private readonly Dictionary<Text, TextLayout> layouts = new();
    private readonly List<Text> stale = new();

    public UiRenderer(FontSet fonts, GpuResources gpu)
    {
        this.fonts = fonts;
        this.gpu = gpu;
    }

    /// <summary>Draws <paramref name="ui"/>'s widgets; call after the 3D view.</summary>
    public void Draw(UISystem ui)
    {
        var list = ui.BuildDrawList();
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.Alpha <= 0.001f) continue;
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item, item.Scale);
                    break;
                case RawImage raw:
                    DrawRaw(raw, item);
                    break;
                case Text text:
                    DrawText(text, item, item.Scale);
                    break;
            }
        }
        DrawFocusRing(ui);
        if (layouts.Count > 512) SweepLayouts();
    }

    /// <summary>A ring around the control the keyboard or pad has focused, so menus can be played without a mouse.</summary>
    private static void DrawFocusRing(UISystem ui)
    {
        if (ui.Focused is not { } focused || focused.IsDestroyed || !focused.IsActiveAndEnabled) return;
        var rt = focused.GetComponent<RectTransform>();
        if (rt is null) return;
        float scale = ui.Scale;
        var r = rt.ScreenRect;
        float pad = 4f * scale;
        var ring = new Rl.Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        float radius = (focused.TargetGraphic as Image)?.CornerRadius * scale + pad ?? 8f * scale;
        float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)), 0f, 1f);
        DrawRectangleRoundedLinesEx(ring, roundness, 8, 3f * scale, ToRl(ui.FocusColor));
    }

    private static Rl.Color Tinted(Color c, in UIDrawItem item)
    {
        var t = c * item.Tint;
        return ToRl(t with { A = t.A * item.Alpha });
    }

    private static Rl.Rectangle ToRect(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private void DrawImage(Image image, in UIDrawItem item, float scale)
    {
        var r = item.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = Tinted(image.Color, item);
        if (image.FillMethod != FillMethod.None && image.FillAmount < 1f)
        {
            if (image.FillAmount <= 0f) return;
            if (image.FillMethod == FillMethod.Radial360)
            {
                DrawRadial(image, r, color);
                return;
            }
            r = FillRect(image, r);
        }
        // a fill that shows nothing (a fader at rest, a frame between hits) would still blend every pixel under it
        if (color.A > 0) DrawFill(image, r, color, scale);
        if (image.OutlineWidth > 0 && image.OutlineColor.A > 0)
        {
            var oc = Tinted(image.OutlineColor, item);
            float roundness = image.CornerRadius > 0 ? Math.Clamp(2f * image.CornerRadius * scale / MathF.Min(r.Width, r.Height), 0f, 1f) : 0f;
            DrawRectangleRoundedLinesEx(ToRect(r), roundness, 8, image.OutlineWidth * scale, oc);
        }
    }

    private void DrawFill(Image image, Rect r, Rl.Color color, float scale)
    {
        if (image.Texture != null)
        {
            var tex = gpu.Get(image.Texture);
            var src = new Rl.Rectangle(0, 0, tex.Width, tex.Height);
            if (image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && image.FillAmount < 1f)
                src = FillSource(image, src);
            DrawTexturePro(tex, src, ToRect(r), Vector2.Zero, 0, color);
        }
        else if (image.Shape == ImageShape.Ellipse)
        {
            DrawEllipse((int)r.Center.X, (int)r.Center.Y, r.Width / 2, r.Height / 2, color);
        }
        else if (image.CornerRadius > 0)
        {
            float roundness = Math.Clamp(2f * image.CornerRadius * scale / MathF.Min(r.Width, r.Height), 0f, 1f);
            DrawRectangleRounded(ToRect(r), roundness, 8, color);
        }
        else
        {
            DrawRectangleRec(ToRect(r), color);
        }
    }

    /// <summary>The filled part of a horizontally or vertically filled image.</summary>
    private static Rect FillRect(Image image, Rect r)
    {
        float k = image.FillAmount;
        if (image.FillMethod == FillMethod.Horizontal)
            return image.FillOrigin == 1 ? new Rect(r.XMax - r.Width * k, r.Y, r.Width * k, r.Height) : new Rect(r.X, r.Y, r.Width * k, r.Height);
        // vertical: origin 0 is the bottom
        return image.FillOrigin == 1 ? new Rect(r.X, r.Y, r.Width, r.Height * k) : new Rect(r.X, r.YMax - r.Height * k, r.Width, r.Height * k);
    }

    private static Rl.Rectangle FillSource(Image image, Rl.Rectangle src)
    {
        float k = image.FillAmount;
        if (image.FillMethod == FillMethod.Horizontal)
            return image.FillOrigin == 1 ? new Rl.Rectangle(src.Width * (1 - k), 0, src.Width * k, src.Height) : new Rl.Rectangle(0, 0, src.Width * k, src.Height);
        return image.FillOrigin == 1 ? new Rl.Rectangle(0, 0, src.Width, src.Height * k) : new Rl.Rectangle(0, src.Height * (1 - k), src.Width, src.Height * k);
    }

    /// <summary>A pie of the rectangle: a circle sector big enough to cover it, clipped to it.</summary>
    private static void DrawRadial(Image image, Rect r, Rl.Color color)
    {
        // raylib angles: 0 = right, growing clockwise on screen (y down)
        float start = image.FillOrigin switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float sweep = 360f * image.FillAmount;
        float from = image.FillClockwise ? start : start - sweep;
        float to = image.FillClockwise ? start + sweep : start;
        float radius = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2f;
        Rl.Rlgl.DrawRenderBatchActive();
        BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        DrawCircleSector(r.Center, radius, from, to, 48, color);
        EndScissorMode();
    }

    private void DrawRaw(RawImage raw, in UIDrawItem item)
    {
        var r = item.ScreenRect;
        var color = Tinted(raw.Color, item);
        if (raw.Circular)
        {
            if (gpu.TryTarget(raw.RenderTexture, out var picture)) DrawCircular(picture.Texture.Id, true, raw, r, color);
            else if (raw.Texture != null) DrawCircular(gpu.Get(raw.Texture).Id, false, raw, r, color);
            else DrawEllipse((int)r.Center.X, (int)r.Center.Y, r.Width / 2, r.Height / 2, color);
            return;
        }
        if (gpu.TryTarget(raw.RenderTexture, out var target))
        {
            // render textures are stored upside down
            var t = target.Texture;
            var src = new Rl.Rectangle(raw.UvRect.X * t.Width, (1 - raw.UvRect.Y) * t.Height, raw.UvRect.Width * t.Width, -raw.UvRect.Height * t.Height);
            DrawTexturePro(t, src, ToRect(r), Vector2.Zero, 0, color);
            return;
        }
        if (raw.Texture == null)
        {
            DrawRectangleRec(ToRect(r), color);
            return;
        }
        var tex = gpu.Get(raw.Texture);
        var uv = new Rl.Rectangle(raw.UvRect.X * tex.Width, raw.UvRect.Y * tex.Height, raw.UvRect.Width * tex.Width, raw.UvRect.Height * tex.Height);
        DrawTexturePro(tex, uv, ToRect(r), Vector2.Zero, 0, color);
    }

    private const int CircleSegments = 48;

    /// <summary>
    /// A picture cut to the circle in its rectangle and turned about its UV centre: the radar's ground.
    /// Render textures are stored bottom row first, so their V runs the other way.
    /// </summary>
    private static void DrawCircular(uint textureId, bool bottomFirst, RawImage raw, Rect r, Rl.Color color)
    {
        var centre = r.Center;
        var uvCentre = new Vector2(raw.UvRect.X + raw.UvRect.Width / 2f, raw.UvRect.Y + raw.UvRect.Height / 2f);
        var uvHalf = new Vector2(raw.UvRect.Width / 2f, raw.UvRect.Height / 2f);
        float turn = raw.UvRotation * MathF.PI / 180f;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        // The texture after the mode: starting a new mode resets the batch's texture to the blank one.
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.SetTexture(textureId);
        Rl.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int k = 0; k < CircleSegments; k++)
        {
            float a0 = 2f * MathF.PI * k / CircleSegments, a1 = 2f * MathF.PI * (k + 1) / CircleSegments;
            // A quad folded into a triangle: centre, two rim points, the last one twice.
            Corner(0f, 0f);
            Corner(MathF.Cos(a1), MathF.Sin(a1));
            Corner(MathF.Cos(a0), MathF.Sin(a0));
            Corner(MathF.Cos(a0), MathF.Sin(a0));
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();

        // (ux, uy): a point of the unit circle on screen, y down.
        void Corner(float ux, float uy)
        {
            float x = ux, y = -uy;
            var uv = uvCentre + new Vector2((x * cos + y * sin) * uvHalf.X, (-x * sin + y * cos) * uvHalf.Y);
            Rl.Rlgl.TexCoord2f(uv.X, bottomFirst ? uv.Y : 1f - uv.Y);
            Rl.Rlgl.Vertex2f(centre.X + ux * r.Width / 2f, centre.Y + uy * r.Height / 2f);
        }
    }

    private unsafe void DrawText(Text text, in UIDrawItem item, float scale)
    {
        if (text.Content.Length == 0) return;
        var r = item.ScreenRect;
        float size = MathF.Max(1f, text.FontSize * scale);
        var layout = Layout(text, fonts.Get(text.Bold, size), size, r.Width);
        // A label set to shrink is drawn at the size its layout fitted it to.
        size = layout.DrawSize;
        var font = fonts.Get(text.Bold, size);
        float spacing = FontSet.Spacing(size);
        float lineHeight = size * 1.15f;
        float total = lineHeight * layout.Lines.Count;
        int align = (int)text.Alignment;
        int column = align % 3, row = align / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2f, _ => r.YMax - total };
        var color = Tinted(text.Color, item);
        var shadow = new Rl.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.6f));
        if (layout.LabelAndFigure) y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - lineHeight) / 2f, _ => r.YMax - lineHeight };
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            float x = layout.LabelAndFigure
                ? (i == 0 ? r.X : r.XMax - line.Width)
                : column switch { 0 => r.X, 1 => r.X + (r.Width - line.Width) / 2f, _ => r.XMax - line.Width };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            fixed (byte* p = line.Utf8)
            {
                if (text.Shadow) DrawTextEx(font, (sbyte*)p, pos + new Vector2(MathF.Max(1, size / 16)), size, spacing, shadow);
                DrawTextEx(font, (sbyte*)p, pos, size, spacing, color);
            }
            if (!layout.LabelAndFigure) y += lineHeight;
        }
    }

    private TextLayout Layout(Text text, Rl.Font font, float size, float width)
    {
        if (layouts.TryGetValue(text, out var cached) && ReferenceEquals(cached.Content, text.Content)
            && cached.Size == size && cached.Width == width && cached.Bold == text.Bold && cached.Wrap == text.Wrap
            && cached.LabelAndFigure == SplitsLabelAndFigure(text))
            return cached;
        var layout = Build(text, font, size, width);
        // Too wide for its box on one line: measured again at the size that fits (once, then cached).
        float widest = 0f;
        foreach (var line in layout.Lines) widest = Math.Max(widest, line.Width);
        if (text.ShrinkToFit && !text.Wrap && width > 0f && widest > width)
        {
            float fitted = MathF.Max(1f, MathF.Floor(size * width / widest * 10f) / 10f);
            var shrunk = Build(text, fonts.Get(text.Bold, fitted), fitted, width);
            layout.Lines.Clear();
            layout.Lines.AddRange(shrunk.Lines);
            layout.DrawSize = fitted;
        }
        layouts[text] = layout;
        return layout;
    }

    private static TextLayout Build(Text text, Rl.Font font, float size, float width)
    {
        var layout = new TextLayout { Content = text.Content, Size = size, Width = width, Bold = text.Bold, Wrap = text.Wrap, DrawSize = size };
        float spacing = FontSet.Spacing(size);
        if (SplitsLabelAndFigure(text))
        {
            string content = text.Content.TrimEnd();
            int gap = content.LastIndexOf(' ');
            string label = content[..gap].TrimEnd();
            string figure = content[(gap + 1)..];
            layout.LabelAndFigure = true;
            layout.Add(label, Measure(font, label, size, spacing));
            layout.Add(figure, Measure(font, figure, size, spacing));
            return layout;
        }
        foreach (string paragraph in text.Content.Replace("\r", "").Split('\n'))
        {
            if (!text.Wrap || width <= 0)
            {
                layout.Add(paragraph, Measure(font, paragraph, size, spacing));
                continue;
            }
            string[] words = paragraph.Split(' ');
            var current = new StringBuilder();
            foreach (string word in words)
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(font, candidate, size, spacing) > width + 0.5f)
                {
                    layout.Add(current.ToString(), Measure(font, current.ToString(), size, spacing));
                    current.Clear().Append(word);
                }
                else
                {
                    current.Clear().Append(candidate);
                }
            }
            layout.Add(current.ToString(), Measure(font, current.ToString(), size, spacing));
        }
        return layout;
    }

    private static bool SplitsLabelAndFigure(Text text) =>
        text.FigureAtRight && !text.Content.Contains('\n', StringComparison.Ordinal) && text.Content.TrimEnd().LastIndexOf(' ') > 0;

    private static float Measure(Rl.Font font, string s, float size, float spacing) => s.Length == 0 ? 0 : MeasureTextEx(font, s, size, spacing).X;

    /// <summary>After a scene change: forgets the layouts of texts that went with it.</summary>
    public void ReleaseUnused() => SweepLayouts();

    private void SweepLayouts()
    {
        stale.Clear();
        foreach (var t in layouts.Keys)
            if (t.IsDestroyed) stale.Add(t);
        foreach (var t in stale) layouts.Remove(t);
    }

    public void Dispose() => layouts.Clear();

    private sealed class TextLayout
    {
        public required string Content;
        public required float Size;
        public required float Width;
        public required bool Bold;
        public required bool Wrap;

        /// <summary>The size the lines are measured and drawn at: the asked size, or less for a label that shrinks to fit.</summary>
        public required float DrawSize;
        public readonly List<(byte[] Utf8, float Width)> Lines = new();

        /// <summary>Two parts on one line: the label at the left, the figure at the right.</summary>
        public bool LabelAndFigure;

        public void Add(string line, float width)
        {
            byte[] bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            Lines.Add((bytes, width));
        }
    }
}
