using Zoriveru.ArtGen.Raster;

namespace Zoriveru.ArtGen.Art;

/// <summary>
/// The game's capybara, drawn in a 512 x 512 unit box facing the viewer. Skins change the palette and add
/// pieces through the hooks, which run at fixed points of the layering:
/// Behind → ears → body (+ Pattern) → Torso → head (+ Pattern) → Costume → paws and feet → face → Front.
/// </summary>
public sealed class Capy
{
    public Rgba Fur { get; set; } = Rgba.Hex("#b47a4b");
    public Rgba? FurShade { get; set; }
    public Rgba? Belly { get; set; }
    public Rgba? Muzzle { get; set; }
    public Rgba? Nose { get; set; }
    public Rgba? EarInner { get; set; }
    public Rgba? FeetColor { get; set; }
    public Rgba? PawColor { get; set; }
    public Rgba Cheek { get; set; } = Rgba.Hex("#ff8f8f");
    public float CheekOpacity { get; set; } = 0.45f;
    public Rgba Eye { get; set; } = Rgba.Hex("#2a1a12");
    public Rgba Ink { get; set; } = Rgba.Hex("#3d2516");
    public float FootScale { get; set; } = 1f;
    public bool ShowEars { get; set; } = true;
    public bool ShowFeet { get; set; } = true;
    public bool ShowPaws { get; set; }
    public bool ShowBelly { get; set; } = true;
    public bool ShowMouth { get; set; } = true;

    public Action<Drawing, Capy>? Behind { get; set; }
    public Action<Drawing, Capy>? Torso { get; set; }
    public Action<Drawing, Capy>? Costume { get; set; }
    public Action<Drawing, Capy>? Front { get; set; }
    /// <summary>Markings on the fur; called once for the body and once for the head with that part's shape (use it as the clip).</summary>
    public Action<Drawing, Capy, Shape>? Pattern { get; set; }
    public bool ShowNose { get; set; } = true;
    public bool ShowTufts { get; set; } = true;

    // Geometry shared with the skins. The head spans y 68..320, the body y 270..494; the neck line is near y 320.
    public const float Cx = 256;
    public static readonly Shape Head = S.Poly(206, 130, 306, 130, 316, 258, 196, 258).Grow(62);
    public static readonly Shape Body = S.Ellipse(256, 382, 190, 112);
    public static readonly Shape EarL = S.Ellipse(146, 100, 23, 18, -32), EarR = S.Ellipse(366, 100, 23, 18, 32);
    public static readonly Shape MuzzleShape = S.Poly(210, 248, 302, 248, 292, 280, 220, 280).Grow(44);
    public static readonly (float x, float y) EyeL = (192, 150), EyeR = (320, 150);

    public Rgba FurShadeColor => FurShade ?? Fur.Shade(0.22f);
    public Rgba BellyColor => Belly ?? Fur.Lighten(0.22f);
    public Rgba MuzzleColor => Muzzle ?? Fur.Lighten(0.16f);
    public Rgba NoseColor => Nose ?? Rgba.Hex("#4a2c1d");
    public Rgba EarInnerColor => EarInner ?? Fur.Shade(0.35f);
    public Rgba FeetCol => FeetColor ?? Fur.Shade(0.08f);
    public Rgba PawCol => PawColor ?? Fur;

    public Shape FootL => S.RRect(204, 452 - 6 * (FootScale - 1), 62 * FootScale, 62 * FootScale, 28 * FootScale);
    public Shape FootR => S.RRect(308, 452 - 6 * (FootScale - 1), 62 * FootScale, 62 * FootScale, 28 * FootScale);
    public Shape PawL { get; set; } = S.Ellipse(150, 372, 24, 32, 24);
    public Shape PawR { get; set; } = S.Ellipse(362, 372, 24, 32, -24);

    public void Build(Drawing d)
    {
        d.Ink = Ink;
        Behind?.Invoke(d, this);

        if (ShowEars)
        {
            foreach (var ear in new[] { EarL, EarR })
            {
                d.Part(ear, Fur.Shade(0.06f));
                d.Fill(ear.Shrink(9).Move(0, 3), EarInnerColor);
            }
        }

        // Fur: the round body, then the big boxy head resting on it, each with a cel shadow and soft top light.
        d.Part(Body, Fur);
        Pattern?.Invoke(d, this, Body);
        d.Shade(Body, FurShadeColor, -18, -22, 0.55f, 16);
        if (ShowBelly)
            d.Fill(S.Ellipse(256, 410, 118, 70), BellyColor, 0.8f, 18, clip: Body);
        Torso?.Invoke(d, this);
        d.Fill(Head.Move(0, 12), FurShadeColor.Darken(0.2f), 0.4f, 10, clip: Body);
        d.Part(Head, Fur);
        Pattern?.Invoke(d, this, Head);
        d.Shade(Head, FurShadeColor, -14, -18, 0.5f, 14);
        d.Shine(S.Ellipse(206, 96, 62, 20, -8), Head, 0.2f, 16);
        DrawMuzzle(d);
        if (ShowTufts)
        {
            var tufts = S.Curve(6, 3, 246, 72, 242, 60, 234, 52).Or(S.Curve(6, 3, 258, 71, 259, 57, 266, 48));
            d.Inked(tufts);
            d.Silhouette(tufts.Grow(2));
        }

        Costume?.Invoke(d, this);

        if (ShowFeet)
        {
            d.Part(FootL.Or(FootR), FeetCol);
            d.Shade(FootL, FeetCol.Shade(0.2f), -6, -9, 0.55f, 6);
            d.Shade(FootR, FeetCol.Shade(0.2f), -6, -9, 0.55f, 6);
            // Two toe creases per foot, spread with the foot size.
            float toeTop = 470 + 8 * (FootScale - 1), toeBottom = 481 + 10 * (FootScale - 1);
            foreach (var fx in new[] { 204f, 308f })
                foreach (var side in new[] { -1f, 1f })
                    d.Inked(S.Line(fx + side * 10 * FootScale, toeTop, fx + side * 10 * FootScale, toeBottom, 4.5f), 0.75f);
        }
        if (ShowPaws) DrawPaws(d);

        DrawFace(d);
        Front?.Invoke(d, this);
    }

    /// <summary>Just the head (ears, head, face), for small sprites and emblems; occupies about x 120..392, y 56..328.</summary>
    public void BuildHead(Drawing d)
    {
        d.Ink = Ink;
        if (ShowEars)
            foreach (var ear in new[] { EarL, EarR })
            {
                d.Part(ear, Fur.Shade(0.06f));
                d.Fill(ear.Shrink(9).Move(0, 3), EarInnerColor);
            }
        d.Part(Head, Fur);
        d.Shade(Head, FurShadeColor, -14, -18, 0.5f, 14);
        d.Shine(S.Ellipse(206, 96, 62, 20, -8), Head, 0.2f, 16);
        DrawMuzzle(d);
        DrawFace(d);
    }

    public void DrawPaws(Drawing d)
    {
        foreach (var paw in new[] { PawL, PawR })
        {
            d.Part(paw, PawCol);
            d.Shade(paw, PawCol.Shade(0.2f), -5, -7, 0.55f, 6);
        }
    }

    /// <summary>The lighter snout patch, part of the head fur (costumes may cover it).</summary>
    public void DrawMuzzle(Drawing d) => d.Fill(MuzzleShape, MuzzleColor, 1f, 3, clip: Head);

    public void DrawFace(Drawing d)
    {
        if (ShowNose) DrawNose(d);
        if (ShowMouth) DrawMouth(d);
        DrawCheeks(d);
        DrawEyes(d);
    }

    public void DrawNose(Drawing d)
    {
        var nose = S.Poly(214, 232, 298, 232, 284, 254, 228, 254).Grow(13);
        d.Part(nose, NoseColor, line: 4, silhouette: false);
        d.Fill(S.Curve(7, 5, 234, 237, 240, 246, 237, 255), NoseColor.Darken(0.6f));
        d.Fill(S.Curve(7, 5, 278, 237, 272, 246, 275, 255), NoseColor.Darken(0.6f));
        d.Fill(S.Ellipse(252, 225, 24, 4.5f), Rgba.White, 0.3f, 3);
    }

    public static void DrawMouth(Drawing d)
    {
        d.Inked(S.Line(256, 268, 256, 284, 5));
        d.Inked(S.Arc(242, 282, 14, 15, 160, 5));
        d.Inked(S.Arc(270, 282, 14, 20, 165, 5));
    }

    public void DrawCheeks(Drawing d)
    {
        d.Fill(S.Ellipse(170, 212, 22, 13), Cheek, CheekOpacity, 8);
        d.Fill(S.Ellipse(342, 212, 22, 13), Cheek, CheekOpacity, 8);
    }

    /// <summary>Calm, half-lidded eyes: the lower part of a dark oval under a gently curved lid.</summary>
    public void DrawEyes(Drawing d)
    {
        foreach (var (x, y) in new[] { EyeL, EyeR })
        {
            var eye = S.Ellipse(x, y, 13f, 14f);
            d.Fill(eye.And(S.Below(y - 4)), Eye);
            d.Fill(S.Circle(x - 4, y + 1, 3.6f), Rgba.White);
            d.Inked(S.Arc(x, y + 26, 30, 238, 302, 5.5f));
        }
    }

    /// <summary>Renders onto a canvas: the 512-unit drawing is fitted to the canvas size.</summary>
    public Canvas Render(int size, Sticker? sticker)
    {
        // 16 units of margin on each side so hats, wings and the sticker border stay inside the picture.
        var c = new Canvas(size, size).Fit(544, 544);
        c.OffsetX += 16 * c.Scale;
        c.OffsetY += 16 * c.Scale;
        var d = new Drawing();
        Build(d);
        d.Render(c, sticker);
        return c;
    }
}
