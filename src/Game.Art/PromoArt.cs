/*
 * Paints four pictures in code and returns each as a sprite under the name the caller gives. Each
 * public method makes a ShapeCanvas of fixed pixel size, lays shapes on it from back to front and
 * ends with ToSprite, so the order of the Fill calls is the layering. The private Paint methods
 * draw the shared motifs onto the caller's canvas and scale with the size they are given. Nothing
 * is kept between calls beyond the read-only colour and layout tables; positions are canvas
 * pixels, with y growing downwards.
 */
namespace PinPup.Game.Art;

using System.Numerics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

/// <summary>
/// The pictures of the house advertisement's made-up puzzle game, "Jelly Tiles": a board of smiling jelly
/// blocks, its app icon, the night-sky backdrop, and the exit page's heart.
/// </summary>
public static class PromoArt
{
    /// <summary>
    /// Indexed by the numbers in s_layout. The strings are parsed by Hex only when a jelly is
    /// painted, so a mistyped colour throws while a picture is being made, not when the class
    /// loads.
    /// </summary>
    private static readonly (string Light, string Base, string Dark)[] s_jellies =
    {
        ("#ff8fa0", "#ff4f6d", "#c21f45"),
        ("#ffc27a", "#ff9433", "#cc5f12"),
        ("#fff07a", "#ffd21f", "#d19a00"),
        ("#a8f59a", "#5fd64f", "#2c9a2a"),
        ("#9be3ff", "#3fb6ff", "#1a74c9"),
        ("#d8b5ff", "#a86bff", "#6c34cf"),
    };

    // Which jelly sits where on the 4 × 3 board, and which of them smile.
    private static readonly int[,] s_layout = { { 5, 2, 4, 0 }, { 3, 0, 2, 5 }, { 4, 1, 3, 1 } };
    /// <summary>
    /// Row comes first, as in s_layout: (0, 3) is the last tile of the top row, which holds jelly
    /// 0.
    /// </summary>
    private static readonly (int Row, int Column)[] s_faces = { (1, 1), (2, 2), (0, 3) };

    public static Sprite Background(string name)
    {
        var canvas = new ShapeCanvas(270, 480);
        canvas.Fill(Shape.RoundedRect(new Rect(0, 0, 270, 480)), Paint.Linear(new Vector2(0, 0), new Vector2(0, 480), Hex("#1c0b4a"), Hex("#4a1a8a"), Hex("#8a2c9e"), Hex("#d0508f")));
        foreach (var (x, y, r, color) in new[] { (40f, 90f, 110f, "#6d3cff55"), (240f, 200f, 120f, "#ff4fb855"), (130f, 420f, 150f, "#ffb34740"), (20f, 330f, 70f, "#42d4ff40") })
        {
            var c = Hex(color);
            // The outer stop keeps the glow's own colour and drops only its alpha, so the rim
            // fades out without a tint from another colour.
            canvas.Fill(Shape.Circle(new Vector2(x, y), r), Paint.Radial(new Vector2(x, y), r, c, c with { A = 0f }));
        }

        // The fixed seed gives the same stars on each call. Every star takes four draws in the
        // order x, y, size, alpha, so one draw added or moved changes the stars after it.
        var random = new Random(11);
        for (var i = 0; i < 46; i++)
        {
            // Stars stay in the upper 300 of the 480 pixels; sizes run from 0.6 to just under 1.9
            // and alphas from 0.35 to just under 0.85.
            var p = new Vector2(random.NextSingle() * 270f, random.NextSingle() * 300f);
            var size = 0.6f + (random.NextSingle() * 1.3f);
            canvas.Fill(Shape.Circle(p, size), new Color(1f, 1f, 1f, 0.35f + (random.NextSingle() * 0.5f)), softness: 1.2f);
        }

        return canvas.ToSprite(name);
    }

    public static Sprite Board(string name)
    {
        const float Tile = 136f;
        const float Gap = 14f;
        const float Padding = 34f;
        // Four tiles, three gaps and two paddings give 544 + 42 + 68 = 654 across, and likewise
        // 408 + 28 + 68 = 504 down. Centring in 720 then puts the left edge at 33. The canvas size
        // does not follow these constants, so much larger tiles or another column need a larger
        // canvas too.
        var boardSize = new Vector2((4 * Tile) + (3 * Gap) + (2 * Padding), (3 * Tile) + (2 * Gap) + (2 * Padding));
        var canvas = new ShapeCanvas(720, 600);
        var origin = new Vector2((720 - boardSize.X) / 2f, 40f);
        var board = new Rect(origin.X, origin.Y, boardSize.X, boardSize.Y);

        canvas.Fill(Shape.Circle(new Vector2(360, 300), 340f), Paint.Radial(new Vector2(360, 300), 340f, Hex("#ffffff70"), Hex("#ffffff00")));
        canvas.Fill(Shape.RoundedRect(board, 52f), new Color(0.05f, 0f, 0.2f, 0.5f), softness: 22f, offset: new Vector2(0, 18));
        canvas.Fill(Shape.RoundedRect(board, 52f), Paint.Linear(board.Min, new Vector2(board.X, board.YMax), Hex("#5a3fc4"), Hex("#2e1c86")));
        canvas.Outline(Shape.RoundedRect(board, 52f), Hex("#8e74ff"), 6f);
        var well = new Rect(board.X + 16, board.Y + 16, board.Width - 32, board.Height - 32);
        canvas.Fill(Shape.RoundedRect(well, 40f), Hex("#24156b"));

        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                // Tiles repeat every 136 + 14 = 150 pixels, so row 1, column 2 starts at x 33 + 34
                // + 300 = 367 and y 40 + 34 + 150 = 224.
                var at = new Vector2(origin.X + Padding + (column * (Tile + Gap)), origin.Y + Padding + (row * (Tile + Gap)));
                var smiling = s_faces.Contains((row, column));
                PaintJelly(canvas, new Rect(at.X, at.Y, Tile, Tile), s_jellies[s_layout[row, column]], smiling);
            }
        }

        foreach (var (x, y, r) in new[] { (96f, 58f, 26f), (648f, 120f, 20f), (630f, 520f, 30f), (70f, 470f, 16f), (360f, 30f, 14f) })
        {
            PaintSparkle(canvas, new Vector2(x, y), r);
        }

        return canvas.ToSprite(name);
    }

    public static Sprite Icon(string name)
    {
        var canvas = new ShapeCanvas(160, 160);
        var outer = new Rect(4, 4, 152, 152);
        canvas.Fill(Shape.RoundedRect(outer, 38f), Paint.Linear(new Vector2(0, 0), new Vector2(0, 160), Hex("#7c5cff"), Hex("#3a1f9e")));
        canvas.Fill(Shape.Circle(new Vector2(80, 60), 80f), Paint.Radial(new Vector2(80, 60), 80f, Hex("#ffffff40"), Hex("#ffffff00")));
        PaintJelly(canvas, new Rect(30, 28, 100, 100), s_jellies[0], smiling: true);
        PaintSparkle(canvas, new Vector2(128, 34), 14f);
        return canvas.ToSprite(name);
    }

    public static Sprite Heart(string name)
    {
        var canvas = new ShapeCanvas(280, 260);
        canvas.Fill(Shape.Circle(new Vector2(140, 130), 130f), Paint.Radial(new Vector2(140, 130), 130f, Hex("#ffd1e080"), Hex("#ffd1e000")));
        // The dark heart is full size and pushed 8 pixels down, the bright one smaller and higher.
        // Their tips end at y 242 and about 220, which leaves a dark rim below as long as the dark
        // one is painted first.
        PaintHeart(canvas, new Vector2(140, 138), 1f, Hex("#c2184b"), new Vector2(0, 8));
        PaintHeart(canvas, new Vector2(140, 132), 0.92f, Paint.Linear(new Vector2(0, 40), new Vector2(0, 230), Hex("#ff8cae"), Hex("#ff3b6f")), Vector2.Zero);
        canvas.Fill(Shape.Ellipse(new Vector2(96, 86), new Vector2(22, 13)), Hex("#ffffff80"));
        PaintFace(canvas, new Vector2(140, 138), 1.1f);
        PaintSparkle(canvas, new Vector2(236, 48), 20f);
        PaintSparkle(canvas, new Vector2(38, 200), 14f);
        return canvas.ToSprite(name);
    }

    private static void PaintJelly(ShapeCanvas canvas, Rect tile, (string Light, string Base, string Dark) colors, bool smiling)
    {
        var radius = tile.Width * 0.26f;
        // The body is 6 percent shorter than the dark tile beneath it, so about 8 pixels of dark
        // show along the bottom of a 136-pixel tile as its thickness.
        var body = new Rect(tile.X, tile.Y, tile.Width, tile.Height - (tile.Height * 0.06f));
        canvas.Fill(Shape.RoundedRect(tile, radius), Hex(colors.Dark));
        canvas.Fill(Shape.RoundedRect(body, radius), Paint.Linear(body.Min, new Vector2(body.X, body.YMax), Hex(colors.Light), Hex(colors.Base)));
        var shine = new Rect(tile.X + (tile.Width * 0.16f), tile.Y + (tile.Height * 0.1f), tile.Width * 0.5f, tile.Height * 0.16f);
        canvas.Fill(Shape.RoundedRect(shine, shine.Height / 2f), new Color(1f, 1f, 1f, 0.5f));
        canvas.Fill(Shape.Circle(new Vector2(tile.XMax - (tile.Width * 0.2f), tile.Y + (tile.Height * 0.2f)), tile.Width * 0.05f), new Color(1f, 1f, 1f, 0.75f));
        if (smiling)
        {
            // PaintFace's measures suit a 136-pixel tile: the board draws it at scale 1, the
            // 100-pixel icon jelly at about 0.74.
            PaintFace(canvas, tile.Center + new Vector2(0, tile.Height * 0.06f), tile.Width / 136f);
        }
    }

    private static void PaintFace(ShapeCanvas canvas, Vector2 center, float scale)
    {
        var ink = Hex("#3a1030");
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = center + (new Vector2(side * 24f, -10f) * scale);
            canvas.Fill(Shape.Ellipse(eye, new Vector2(9f, 12f) * scale), ink);
            // The glint's offset is not mirrored by side, so both eyes catch the light at the
            // upper left.
            canvas.Fill(Shape.Circle(eye + (new Vector2(-3f, -4f) * scale), 3.5f * scale), Color.White);
            canvas.Fill(Shape.Ellipse(center + (new Vector2(side * 42f, 10f) * scale), new Vector2(11f, 7f) * scale), new Color(1f, 0.45f, 0.55f, 0.55f), softness: 3f);
        }

        canvas.Fill(Shape.Arc(center + (new Vector2(0f, 4f) * scale), 15f * scale, 25f, 155f, 6f * scale), ink);
    }

    private static void PaintHeart(ShapeCanvas canvas, Vector2 center, float scale, Paint paint, Vector2 offset)
    {
        var r = 58f * scale;
        var left = center + (new Vector2(-50f, -36f) * scale);
        var right = center + (new Vector2(50f, -36f) * scale);
        // The overlapping shapes share one paint laid out in canvas coordinates, so a gradient
        // runs unbroken across them. The paint should be opaque, since a translucent one would
        // look denser where they overlap.
        canvas.Fill(Shape.Circle(left, r), paint, offset: offset);
        canvas.Fill(Shape.Circle(right, r), paint, offset: offset);
        canvas.Fill(Shape.Polygon(center + (new Vector2(-104f, -22f) * scale), center + (new Vector2(104f, -22f) * scale), center + (new Vector2(0f, 96f) * scale)), paint, offset: offset);
        canvas.Fill(Shape.Circle(center + (new Vector2(0f, -14f) * scale), 40f * scale), paint, offset: offset);
    }

    private static void PaintSparkle(ShapeCanvas canvas, Vector2 center, float radius)
    {
        canvas.Fill(Shape.Circle(center, radius * 1.3f), Paint.Radial(center, radius * 1.3f, Hex("#ffffffa0"), Hex("#ffffff00")));
        canvas.Fill(Shape.Star(center, radius, radius * 0.22f, 4), Color.White);
    }

    private static Color Hex(string text) =>
        Color.TryParseHex(text, out var color) ? color : throw new ArgumentException($"\"{text}\" is not a colour.", nameof(text));
}
