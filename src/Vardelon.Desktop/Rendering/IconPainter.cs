/*
 * Paints small pictures by name out of discs, boxes, lines and triangles laid over one another
 * with Raylib. Draw fits a square into the given rectangle, keeps it and the opacity in two static
 * fields, and picks a shape method by name. The shape methods work in fractions of that square and
 * reach window pixels through P, L and C, which read those fields, so Draw has to set them first.
 * Later shapes cover earlier ones, so reordering the calls inside a shape method changes the
 * picture.
 */
using System.Numerics;
using Raylib_cs;
using Vardelon.Game;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// Draws the interface's icons from flat shapes, each in its own colours, into a square of the window: the coin, the
/// potions, the keys, the four relics, the bow, the mushrooms, the arrows and the pause sign.
/// </summary>
internal static class IconPainter
{
    private static readonly Color Outline = new(28, 22, 26, 255);
    private static readonly Color Gold = new(240, 196, 64, 255), GoldDark = new(176, 122, 24, 255), GoldLight = new(255, 236, 150, 255);
    private static readonly Color Steel = new(206, 214, 228, 255), SteelDark = new(120, 130, 150, 255);
    private static readonly Color Glass = new(226, 236, 244, 255), Cork = new(150, 100, 60, 255);
    private static readonly Color Wood = new(150, 98, 52, 255), WoodDark = new(96, 60, 30, 255), Cream = new(244, 236, 214, 255);

    /// <summary>
    /// Opacity and square of the icon being drawn, overwritten by each visible Draw; being static,
    /// they serve one icon at a time.
    /// </summary>
    private static float _alpha = 1f;
    private static Rectangle _box;

    /// <summary>Whether there is an icon of that name.</summary>
    public static bool Has(string name) => Icons.All.Contains(name);

    /// <summary>Draws the named icon centred in a window rectangle (the largest square inside it); false when there is no such icon.</summary>
    public static bool Draw(string name, Rectangle rect, float alpha)
    {
        // Too faint to show (below about 1/255), so nothing is painted, but the caller still
        // learns whether the name is known and won't fall back to something else.
        if (alpha <= 0.004f) return Has(name);
        float side = MathF.Min(rect.Width, rect.Height);
        if (side < 1) return Has(name);
        // The spare length is split evenly: a 100 by 60 rectangle at (10, 20) gives a square of
        // side 60 at (30, 20).
        _box = new Rectangle(rect.X + (rect.Width - side) / 2, rect.Y + (rect.Height - side) / 2, side, side);
        // C multiplies by this and casts to a byte, so it must stay within 0 to 1.
        _alpha = Math.Clamp(alpha, 0f, 1f);
        switch (name)
        {
            case Icons.Coin: Coin(); break;
            case Icons.HealingPotion: Flask(new Color(230, 70, 110, 255), cross: true); break;
            case Icons.RedPotion: Flask(new Color(206, 36, 48, 255), cross: false); break;
            case Icons.BluePotion: Flask(new Color(52, 96, 226, 255), cross: false); break;
            case Icons.Key: Key(Gold, GoldDark, rune: false); break;
            case Icons.RuneKey: Key(new Color(176, 128, 240, 255), new Color(96, 56, 160, 255), rune: true); break;
            case Icons.ShieldRelic: Shield(); break;
            case Icons.SwordRelic: Sword(); break;
            case Icons.Chalice: Chalice(); break;
            case Icons.Mask: Mask(); break;
            case Icons.Bow: Bow(); break;
            case Icons.RedMushroom: Mushroom(new Color(214, 44, 40, 255)); break;
            case Icons.BlueMushroom: Mushroom(new Color(56, 104, 222, 255)); break;
            case Icons.Arrows: Arrows(); break;
            case Icons.Pause: PauseSign(); break;
            // A new icon needs a case here as well as its entry in Icons.All, or Has and a visible
            // Draw would disagree about it.
            default: return false;
        }
        return true;
    }

    // ---- the shapes, on a unit square (0,0 top left, 1,1 bottom right) ----

    private static Vector2 P(float u, float v) => new(_box.X + u * _box.Width, _box.Y + v * _box.Height);

    /// <summary>
    /// Width alone can scale lengths in both directions because the box is square; 0.46 of a 50
    /// pixel icon is 23 pixels.
    /// </summary>
    private static float L(float units) => units * _box.Width;

    /// <summary>
    /// Scales the colour's own alpha instead of replacing it, so translucent highlights stay
    /// translucent: 170 at half opacity becomes 85.
    /// </summary>
    private static Color C(Color c) => new(c.R, c.G, c.B, (byte)(c.A * _alpha));

    private static void Circle(float u, float v, float r, Color c) => Raylib.DrawCircleV(P(u, v), L(r), C(c));

    private static void Ring(float u, float v, float inner, float outer, Color c) =>
        Raylib.DrawRing(P(u, v), L(inner), L(outer), 0, 360, 32, C(c));

    private static void Box(float u, float v, float w, float h, Color c) =>
        Raylib.DrawRectangleRec(new Rectangle(P(u, v), L(w), L(h)), C(c));

    private static void Rounded(float u, float v, float w, float h, float round, Color c) =>
        Raylib.DrawRectangleRounded(new Rectangle(P(u, v), L(w), L(h)), round, 6, C(c));

    /// <summary>
    /// At least one pixel thick, so fine strokes survive in small icons: 0.03 of a 20 pixel icon
    /// would be only 0.6.
    /// </summary>
    private static void Line(float u0, float v0, float u1, float v1, float thick, Color c) =>
        Raylib.DrawLineEx(P(u0, v0), P(u1, v1), MathF.Max(1, L(thick)), C(c));

    // The drawing library wants the corners counter-clockwise as seen on the screen; either order is taken here.
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y growing downwards a positive cross product means clockwise on the screen. For
        // (0,0), (1,0), (0,1) it is 1, so the last two corners are swapped; left as they were,
        // back-face culling could drop the triangle.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, C(color));
    }

    private static void Coin()
    {
        // Shrinking discs leave rings of the colour below: radius 0.46 under 0.41 shows an outline
        // 0.05 wide.
        Circle(0.5f, 0.5f, 0.46f, Outline);
        Circle(0.5f, 0.5f, 0.41f, GoldDark);
        Circle(0.5f, 0.5f, 0.34f, Gold);
        Ring(0.5f, 0.5f, 0.22f, 0.27f, GoldDark);
        Box(0.46f, 0.33f, 0.08f, 0.34f, GoldDark);
        Circle(0.38f, 0.34f, 0.07f, GoldLight);
    }

    private static void Flask(Color liquid, bool cross)
    {
        Rounded(0.37f, 0.06f, 0.26f, 0.14f, 0.4f, Outline);
        Box(0.41f, 0.08f, 0.18f, 0.1f, Cork);
        Box(0.38f, 0.18f, 0.24f, 0.22f, Outline);
        Box(0.42f, 0.18f, 0.16f, 0.24f, Glass);
        Circle(0.5f, 0.64f, 0.32f, Outline);
        Circle(0.5f, 0.64f, 0.27f, Glass);
        // Centred 0.02 lower than the glass and smaller, so the glass shows 0.06 wide above the
        // liquid and only 0.02 below it.
        Circle(0.5f, 0.66f, 0.23f, liquid);
        Box(0.29f, 0.5f, 0.42f, 0.08f, Glass);
        // Both bars are centred on (0.5, 0.67) and come after the liquid and the glass band, which
        // would otherwise cover them.
        if (cross)
        {
            Box(0.45f, 0.55f, 0.1f, 0.24f, Cream);
            Box(0.38f, 0.62f, 0.24f, 0.1f, Cream);
        }
        Circle(0.39f, 0.6f, 0.05f, new Color(255, 255, 255, 170));
    }

    private static void Key(Color metal, Color dark, bool rune)
    {
        Ring(0.3f, 0.3f, 0.1f, 0.25f, Outline);
        Ring(0.3f, 0.3f, 0.13f, 0.21f, metal);
        Line(0.42f, 0.42f, 0.9f, 0.9f, 0.17f, Outline);
        Line(0.43f, 0.43f, 0.88f, 0.88f, 0.09f, metal);
        // The teeth leave the diagonal shaft at a right angle, starting on its centre line so that
        // no gap shows at the joint.
        Line(0.66f, 0.66f, 0.55f, 0.77f, 0.15f, Outline);
        Line(0.66f, 0.66f, 0.57f, 0.75f, 0.08f, metal);
        Line(0.79f, 0.79f, 0.68f, 0.9f, 0.15f, Outline);
        Line(0.79f, 0.79f, 0.7f, 0.88f, 0.08f, metal);
        if (rune)
        {
            // A glowing mark in the bow of the key.
            Tri(P(0.3f, 0.2f), P(0.22f, 0.3f), P(0.3f, 0.4f), dark);
            // Shares the upright edge of the triangle before it, making a diamond inside the
            // ring's hole. The two are wound opposite ways, which Tri evens out.
            Tri(P(0.3f, 0.2f), P(0.38f, 0.3f), P(0.3f, 0.4f), dark);
            Circle(0.3f, 0.3f, 0.04f, new Color(255, 240, 255, 255));
        }
        else Circle(0.24f, 0.22f, 0.04f, GoldLight);
    }

    private static void Shield()
    {
        void Body(float inset, Color c)
        {
            // The tip rises 1.4 times the inset because a vertical step on a slanted edge yields a
            // narrower rim. An inset of 0.05 gives left 0.19, right 0.81 and tip 0.87.
            float top = 0.08f + inset, left = 0.14f + inset, right = 0.86f - inset, mid = 0.5f, shoulder = 0.52f, tip = 0.94f - inset * 1.4f;
            Box(left, top, right - left, shoulder - top, c);
            // Starts 0.01 above the lower edge of the box, so rounding can't open a seam between
            // the two parts.
            Tri(P(left, shoulder - 0.01f), P(right, shoulder - 0.01f), P(mid, tip), c);
        }
        Body(0f, Outline);
        Body(0.05f, Gold);
        Body(0.1f, new Color(52, 92, 196, 255));
        // Ends at 0.75, where the blue field is still about 0.045 wide on either side of the
        // middle and the bar needs 0.04.
        Box(0.46f, 0.2f, 0.08f, 0.55f, Gold);
        Box(0.26f, 0.34f, 0.48f, 0.08f, Gold);
    }

    private static void Sword()
    {
        Line(0.2f, 0.8f, 0.84f, 0.16f, 0.17f, Outline);
        Line(0.22f, 0.78f, 0.82f, 0.18f, 0.09f, Steel);
        Line(0.3f, 0.7f, 0.82f, 0.18f, 0.03f, SteelDark);
        Tri(P(0.82f, 0.1f), P(0.9f, 0.18f), P(0.76f, 0.24f), Steel);
        // The guard crosses the blade at right angles at (0.3, 0.7) and is painted after it,
        // hiding the start of the dark line along the blade.
        Line(0.18f, 0.58f, 0.42f, 0.82f, 0.14f, Outline);
        Line(0.2f, 0.6f, 0.4f, 0.8f, 0.07f, Gold);
        Line(0.1f, 0.9f, 0.26f, 0.74f, 0.12f, Outline);
        Line(0.12f, 0.88f, 0.25f, 0.75f, 0.06f, Wood);
        Circle(0.09f, 0.91f, 0.06f, Gold);
    }

    private static void Chalice()
    {
        Circle(0.5f, 0.3f, 0.36f, Outline);
        Circle(0.5f, 0.3f, 0.31f, Gold);
        // The cup's rim cuts the top of the circle flat.
        Rounded(0.12f, 0.06f, 0.76f, 0.14f, 0.5f, Outline);
        Rounded(0.16f, 0.08f, 0.68f, 0.09f, 0.5f, GoldDark);
        // Begins inside the bowl, which reaches down to 0.66, and ends under the foot, which
        // starts at 0.78, so the three parts join without gaps.
        Box(0.44f, 0.58f, 0.12f, 0.22f, Outline);
        Box(0.47f, 0.58f, 0.06f, 0.22f, Gold);
        Rounded(0.24f, 0.78f, 0.52f, 0.15f, 0.5f, Outline);
        Rounded(0.28f, 0.8f, 0.44f, 0.1f, 0.5f, Gold);
        Circle(0.36f, 0.34f, 0.06f, GoldLight);
        Circle(0.6f, 0.4f, 0.05f, new Color(200, 40, 60, 255));
    }

    private static void Mask()
    {
        // The centre is cut to whole pixels for this call, while the radii keep their fractions.
        Raylib.DrawEllipse((int)P(0.5f, 0.5f).X, (int)P(0.5f, 0.5f).Y, L(0.42f), L(0.46f), C(Outline));
        Raylib.DrawEllipse((int)P(0.5f, 0.5f).X, (int)P(0.5f, 0.5f).Y, L(0.37f), L(0.41f), C(Cream));
        Raylib.DrawEllipse((int)P(0.34f, 0.42f).X, (int)P(0.34f, 0.42f).Y, L(0.1f), L(0.07f), C(Outline));
        Raylib.DrawEllipse((int)P(0.66f, 0.42f).X, (int)P(0.66f, 0.42f).Y, L(0.1f), L(0.07f), C(Outline));
        Box(0.47f, 0.5f, 0.06f, 0.14f, new Color(190, 176, 150, 255));
        Line(0.36f, 0.74f, 0.64f, 0.74f, 0.05f, Outline);
        Line(0.2f, 0.3f, 0.42f, 0.22f, 0.05f, new Color(200, 60, 60, 255));
        Line(0.8f, 0.3f, 0.58f, 0.22f, 0.05f, new Color(200, 60, 60, 255));
    }

    private static void Bow()
    {
        // The bow's limbs curve round a centre to its left; the string joins their tips, an arrow lies on it.
        var centre = P(0.14f, 0.5f);
        // Degrees run clockwise from the right, so -58 to 58 is an arc bulging right. The outline
        // goes 2 degrees past the wood at both ends to close the border round the tips.
        Raylib.DrawRing(centre, L(0.44f), L(0.6f), -58, 58, 24, C(Outline));
        Raylib.DrawRing(centre, L(0.475f), L(0.565f), -56, 56, 24, C(Wood));
        // The upper tip at the wood's end angle; 0.52 is the middle of the wood's width, which
        // puts the string at about u = 0.43.
        var up = new Vector2(MathF.Cos(-56 * MathF.PI / 180), MathF.Sin(-56 * MathF.PI / 180));
        var down = new Vector2(up.X, -up.Y);
        // These points are already window pixels, so the library is called directly; Line would
        // scale them a second time.
        Raylib.DrawLineEx(centre + up * L(0.52f), centre + down * L(0.52f), MathF.Max(1, L(0.04f)), C(Cream));
        Box(0.62f, 0.42f, 0.1f, 0.16f, WoodDark);
        Line(0.32f, 0.5f, 0.86f, 0.5f, 0.05f, Outline);
        Tri(P(0.96f, 0.5f), P(0.84f, 0.42f), P(0.84f, 0.58f), SteelDark);
    }

    private static void Mushroom(Color cap)
    {
        Rounded(0.36f, 0.5f, 0.28f, 0.42f, 0.5f, Outline);
        Rounded(0.4f, 0.5f, 0.2f, 0.38f, 0.5f, Cream);
        // From 180 to 360 degrees is the upper half, as y grows downwards. The cap sits 0.02
        // higher, leaving a strip of outline along its flat underside, and both cover the top of
        // the stalk.
        Raylib.DrawCircleSector(P(0.5f, 0.56f), L(0.44f), 180, 360, 24, C(Outline));
        Raylib.DrawCircleSector(P(0.5f, 0.54f), L(0.39f), 180, 360, 24, C(cap));
        Circle(0.34f, 0.4f, 0.06f, Cream);
        Circle(0.56f, 0.3f, 0.07f, Cream);
        Circle(0.7f, 0.46f, 0.05f, Cream);
    }

    private static void Arrows()
    {
        void Arrow(float u0, float v0, float u1, float v1)
        {
            Line(u0, v0, u1, v1, 0.11f, Outline);
            Line(u0, v0, u1, v1, 0.05f, Wood);
            var tip = P(u1, v1);
            // The two ends must differ, or normalizing a zero vector gives NaN corners. Head and
            // feathers are built from this direction and its perpendicular, so they turn with the
            // shaft.
            var d = Vector2.Normalize(P(u1, v1) - P(u0, v0));
            var side = new Vector2(-d.Y, d.X);
            Tri(tip + d * L(0.12f), tip + side * L(0.08f), tip - side * L(0.08f), SteelDark);
            var tail = P(u0, v0);
            // One half of the feathers: from a point up the shaft out to a corner slightly behind
            // the tail. The next call mirrors it across the shaft.
            Tri(tail + d * L(0.14f), tail + side * L(0.09f) - d * L(0.02f), tail, new Color(236, 236, 236, 255));
            Tri(tail + d * L(0.14f), tail - side * L(0.09f) - d * L(0.02f), tail, new Color(236, 236, 236, 255));
        }
        Arrow(0.12f, 0.86f, 0.78f, 0.2f);
        // Parallel to the first arrow and painted over it where they overlap.
        Arrow(0.24f, 0.94f, 0.88f, 0.3f);
    }

    private static void PauseSign()
    {
        // The bars mirror each other about u = 0.5, with a gap of 0.14 between them.
        Rounded(0.26f, 0.2f, 0.17f, 0.6f, 0.3f, Cream);
        Rounded(0.57f, 0.2f, 0.17f, 0.6f, 0.3f, Cream);
    }
}
