/*
 * Paints cartoon faces from simple shapes and shows them on curved plates over the front of heads.
 * Picture clamps the set number and returns a cached texture whose callback runs Paint with that
 * set's style, so figures with the same set and expression share one texture. AddPlate builds the
 * plate, and the rider and bystander helpers add a component holding the set's pictures. FacePlate
 * does the switching: its first Show gives the renderer a material of its own, later calls only
 * swap the texture. Treat the textures as read-only, since a change to one would appear on other
 * figures.
 */
using System.Numerics;
using RailTumble.Passengers;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.People;

/// <summary>
/// Face pictures painted from shapes: face sets 1 to 10 for bystanders and 11 for the player's passengers.
/// Picture indexes: 0 neutral, 1 smiling, 2 enduring, 3 serene (eyes shut), 4 glaring, 5 surprised,
/// 6 crying, 7 embarrassed, 8 blissful, 9 troubled, 10 eyes closed (a blink), 11 remorseful.
/// Pictures have a clear background: the head's own colour is the skin, tinted per set.
/// </summary>
public static class Faces
{
    /// <summary>
    /// Besides sizing the style table, this is the fallback for bad set numbers. Raising it needs a
    /// matching entry in BuildStyles, or the new slot stays null and Skin throws on it.
    /// </summary>
    public const int Sets = 11;
    /// <summary>
    /// Covers Neutral to Remorse only; Wink and Fright lie beyond it and are reached by name.
    /// </summary>
    public const int Pictures12 = 12;
    /// <summary>
    /// Paint scales its measures by width / 96, so another size keeps the same drawing. Keep the
    /// texture square, because that one scale serves both axes.
    /// </summary>
    public const int Size = 96;

    /// <summary>
    /// The order matters: Pictures casts the indexes 0 to 11 straight to this enum. Add new
    /// expressions at the end, as Wink (12) and Fright (13) are, or the pictures shift to other
    /// indexes.
    /// </summary>
    public enum Expr { Neutral, Smile, Endure, Serene, Glare, Surprised, Cry, Embarrassed, Bliss, Troubled, Closed, Remorse, Wink, Fright }

    sealed class Style
    {
        public Color skin, ink, brow, lip;
        public int eyes;      // 0 dots, 1 tall ovals, 2 lashes, 3 round glasses, 4 narrow, 5 big shiny, 6 square glasses
        public int brows;     // 0 thin, 1 thick, 2 none, 3 joined
        public bool moustache, freckles, blush, beard;
        /// <summary>
        /// Distance from the middle of the face to each eye, in 96ths of the width: 17 puts the
        /// eyes at x = 31 and 65.
        /// </summary>
        public float eyeGap = 17;
    }

    static readonly Style[] styles = BuildStyles();

    static Style[] BuildStyles()
    {
        var ink = Palette.Ink;
        Color Rgb(int r, int g, int b) => Color.Rgb(r, g, b);
        // One slot more than there are sets, so set numbers index directly. Slot 0 stays null, and
        // Clamp keeps lookups away from it.
        var s = new Style[Sets + 1];
        s[1] = new() { skin = Rgb(250, 214, 180), ink = ink, brow = Rgb(70, 45, 30), lip = Rgb(170, 60, 60), eyes = 0, brows = 0 };
        s[2] = new() { skin = Rgb(255, 224, 200), ink = ink, brow = Rgb(120, 80, 40), lip = Rgb(220, 70, 100), eyes = 2, brows = 0, blush = true };
        s[3] = new() { skin = Rgb(225, 180, 140), ink = ink, brow = Rgb(40, 30, 25), lip = Rgb(150, 70, 60), eyes = 4, brows = 1, moustache = true };
        s[4] = new() { skin = Rgb(245, 205, 170), ink = ink, brow = Rgb(90, 60, 40), lip = Rgb(200, 40, 70), eyes = 3, brows = 0, eyeGap = 18 };
        s[5] = new() { skin = Rgb(200, 150, 110), ink = ink, brow = Rgb(30, 20, 15), lip = Rgb(140, 60, 50), eyes = 5, brows = 1, blush = true };
        s[6] = new() { skin = Rgb(255, 230, 210), ink = ink, brow = Rgb(190, 110, 50), lip = Rgb(200, 90, 80), eyes = 0, brows = 0, freckles = true };
        s[7] = new() { skin = Rgb(170, 120, 85), ink = ink, brow = Rgb(25, 20, 15), lip = Rgb(120, 50, 45), eyes = 1, brows = 3 };
        s[8] = new() { skin = Rgb(235, 195, 160), ink = ink, brow = Rgb(60, 60, 60), lip = Rgb(150, 80, 70), eyes = 6, brows = 1, beard = true };
        s[9] = new() { skin = Rgb(250, 220, 190), ink = ink, brow = Rgb(60, 35, 25), lip = Rgb(230, 60, 90), eyes = 2, brows = 2, blush = true, eyeGap = 15 };
        s[10] = new() { skin = Rgb(215, 170, 130), ink = ink, brow = Rgb(150, 150, 150), lip = Rgb(140, 80, 70), eyes = 4, brows = 1, moustache = true, beard = true };
        s[11] = new() { skin = Rgb(252, 216, 182), ink = ink, brow = Rgb(80, 52, 36), lip = Rgb(200, 60, 70), eyes = 1, brows = 0, blush = true };
        return s;
    }

    /// <summary>The skin colour of a face set (set 11 for out-of-range numbers).</summary>
    public static Color Skin(int set) => styles[Clamp(set)].skin;

    /// <summary>The skin colour heads are built in; tints are relative to it.</summary>
    public static readonly Color DrawnSkin = Color.Rgb(250, 214, 180);

    /// <summary>
    /// Sends a bad number to set 11 instead of the nearest set: 0, -3 and 12 all become 11.
    /// </summary>
    static int Clamp(int set) => set >= 1 && set <= Sets ? set : Sets;

    /// <summary>
    /// Keyed by the clamped set and the expression; entries are never removed. It also serves as
    /// the lock for lookups and inserts.
    /// </summary>
    static readonly Dictionary<(int, Expr), Texture2D> cache = new();

    public static Texture2D Picture(int set, Expr e)
    {
        // Clamping comes before the lookup, so an out-of-range number shares set 11's entry rather
        // than adding a duplicate under its own key.
        set = Clamp(set);
        lock (cache)
        {
            if (!cache.TryGetValue((set, e), out var t))
            {
                var st = styles[set];
                // The callback captures the style and expression, so it needs nothing from the
                // caller whenever it runs.
                cache[(set, e)] = t = new Texture2D($"face{set}:{e}", Size, Size, p => Paint(p, st, e));
            }
            return t;
        }
    }

    /// <summary>The twelve pictures of a set in index order (what a ragdoll's <c>FaceTX</c> holds).</summary>
    public static Texture2D?[] Pictures(int set)
    {
        var a = new Texture2D?[Pictures12];
        // Works because the first twelve Expr values equal their picture indexes. The array is new
        // on each call, but its textures come from the cache.
        for (int i = 0; i < Pictures12; i++) a[i] = Picture(set, (Expr)i);
        return a;
    }

    /// <summary>A rider's blinking faces: 1 open eyes, 2 closed, 3 the pose face (a wink), 4 frightened.</summary>
    public static Texture2D?[] RiderPictures(int set = Sets)
    {
        // Ten slots, of which 0 to 4 are filled and 5 to 9 stay null. Slot 0 repeats the neutral
        // face, so 0 and 1 look the same.
        var a = new Texture2D?[10];
        a[0] = a[1] = Picture(set, Expr.Neutral);
        a[2] = Picture(set, Expr.Closed);
        a[3] = Picture(set, Expr.Wink);
        a[4] = Picture(set, Expr.Fright);
        return a;
    }

    // ================= the face on the head =================

    /// <summary>Shows a picture on the face plate of the object or its children; nothing without one.</summary>
    public static void Show(GameObject? face, Texture2D? picture)
    {
        if (!face.Exists() || picture == null) return;
        // A plate on the object itself wins over one further down. The child search includes
        // inactive objects, so a hidden head still gets its picture.
        var plate = face!.GetComponent<FacePlate>() ?? face.GetComponentInChildren<FacePlate>(true);
        plate?.Show(picture);
    }

    /// <summary>
    /// A curved plate just over the front of a ball-shaped head (centre and radius in the head's frame),
    /// showing face pictures. The head's renderers are given for the skin tint.
    /// </summary>
    public static FacePlate AddPlate(GameObject head, Vector3 centre, float radius, Texture2D? first = null, params MeshRenderer[] skin)
    {
        var b = new MeshBuilder();
        // The plate is a 6 by 6 grid of quads, enough to follow the curve of the head.
        const int n = 6;
        // Radians either side of straight ahead: about 52 degrees left and right, 46 up and down.
        const float halfYaw = 0.9f, halfPitch = 0.8f;
        // Lifted 2.5% off the head's surface, so that the plate and the skin do not lie in the
        // same place and fight for visibility.
        float r = radius * 1.025f;
        // Maps grid coordinates from 0 to 1 onto the sphere. At(0.5, 0.5) has both angles zero and
        // gives centre + (0, 0, r), the front; v = 0 is the top edge and u = 1 the +X side.
        Vector3 At(float u, float v)
        {
            float a = (u - 0.5f) * 2 * halfYaw, e = (0.5f - v) * 2 * halfPitch;
            return centre + r * new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
        }
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                float u0 = i / (float)n, u1 = (i + 1) / (float)n, v0 = j / (float)n, v1 = (j + 1) / (float)n;
                // seen from the front (+Z) the figure's right (+X) is on the viewer's left: the picture's left
                b.QuadUv(At(u1, v0), At(u0, v0), At(u0, v1), At(u1, v1), Color.white, new Vector2(1 - u1, v0), new Vector2(1 - u0, v1));
            }
        // Transparent because the pictures have a clear background, through which the head's own
        // skin must show.
        var g = Props.Mesh("FacePlate", b.ToMesh("faceplate"), head.transform, new Material("face", Color.white, first) { transparent = true });
        g.layer = head.layer;
        g.tag = head.tag;
        var plate = g.AddComponent<FacePlate>();
        // Only remembered here; no tint is applied until SetSkin is called.
        plate.skin = skin;
        // Show moves the plate to its own material at once. Without a first picture, that waits
        // for the first later Show.
        if (first != null) plate.Show(first);
        return plate;
    }

    /// <summary>A rider's face: a plate with a blinking <see cref="FaceChange"/>.</summary>
    public static FaceChange AddRiderFace(GameObject head, Vector3 centre, float radius, int set = Sets)
    {
        var plate = AddPlate(head, centre, radius, Picture(set, Expr.Neutral));
        var fc = plate.gameObject.AddComponent<FaceChange>();
        fc.Face = RiderPictures(set);
        // Starts on slot 1, the open-eyed face, which matches the neutral picture the plate was
        // built with.
        fc.ID = 1;
        return fc;
    }

    /// <summary>A bystander's face: a plate with a <see cref="FaceChenge2"/> over the set's pictures.</summary>
    public static FaceChenge2 AddBystanderFace(GameObject head, Vector3 centre, float radius, int set)
    {
        var plate = AddPlate(head, centre, radius, Picture(set, Expr.Neutral));
        var f = plate.gameObject.AddComponent<FaceChenge2>();
        var all = Pictures(set);
        f.Face = new Texture2D?[10];
        // Copies pictures 0 to 9 only; 10 (eyes closed) and 11 (remorseful) have no slot in this
        // array.
        Array.Copy(all, f.Face, 10);
        f.ID = 1;
        plate.SetSkin(Skin(set));
        return f;
    }

    // ================= painting =================

    static void Arc(IPainter p, float cx, float cy, float rx, float ry, float a0, float a1, float thick, Color c)
    {
        // The curve is drawn as eight straight strokes, each starting where the last one ended.
        const int steps = 8;
        // Angles follow y growing down: 0 to pi passes through the bottom (a cup), pi to tau
        // through the top (an arch), 0 to tau is a full ring. From pi, the first point is (cx -
        // rx, cy).
        float px = cx + MathF.Cos(a0) * rx, py = cy + MathF.Sin(a0) * ry;
        for (int i = 1; i <= steps; i++)
        {
            float a = a0 + (a1 - a0) * i / steps;
            float x = cx + MathF.Cos(a) * rx, y = cy + MathF.Sin(a) * ry;
            p.Line(px, py, x, y, thick, c);
            px = x; py = y;
        }
    }

    static void Paint(IPainter p, Style s, Expr e)
    {
        // Later shapes cover earlier ones, so the order below is part of the drawing: cheeks and
        // beard first, then brows, eyes with glasses over them, moustache and mouth.
        p.Clear(Color.clear);
        // k turns 96-wide design units into pixels; at the standard size it is 1, so the eye line
        // is y = 40 and the mouth y = 66.
        float W = p.Width, k = W / 96f;
        float cx = W / 2, ey = 40 * k, my = 66 * k, gap = s.eyeGap * k;
        var tear = Color.Rgb(90, 170, 240);
        var blushC = new Color(1f, 0.45f, 0.5f, 0.55f);
        var white = Color.white;

        // Embarrassed and blissful faces blush in every set, whatever the style says.
        bool blush = s.blush || e is Expr.Embarrassed or Expr.Bliss;
        if (blush) { p.FillCircle(cx - 27 * k, 55 * k, 7 * k, blushC); p.FillCircle(cx + 27 * k, 55 * k, 7 * k, blushC); }
        if (e == Expr.Embarrassed)
            for (int i = -1; i <= 1; i++) { p.Line(cx - 30 * k + i * 5 * k, 50 * k, cx - 33 * k + i * 5 * k, 58 * k, 1.5f * k, s.lip); p.Line(cx + 24 * k + i * 5 * k, 50 * k, cx + 21 * k + i * 5 * k, 58 * k, 1.5f * k, s.lip); }
        if (s.freckles)
            for (int i = 0; i < 3; i++) { p.FillCircle(cx - 22 * k - i * 3 * k, 52 * k + (i % 2) * 3 * k, 1.2f * k, s.brow); p.FillCircle(cx + 22 * k + i * 3 * k, 52 * k + (i % 2) * 3 * k, 1.2f * k, s.brow); }
        if (s.beard) for (int i = 0; i < 14; i++) p.FillCircle(cx - 20 * k + i * 3 * k, (74 + (i % 3) * 3) * k, 1.1f * k, s.brow);

        // ---- brows ----
        float browY = ey - 13 * k;
        // Positive tilt lowers the inner end of the brow. With k = 1 the brow line is y = 27, so a
        // glare runs from 32 at the inner end to 25.5 outside, and a worried brow from 22 to 28.5.
        float tilt = e switch { Expr.Glare => 5, Expr.Troubled or Expr.Remorse or Expr.Cry or Expr.Fright => -5, Expr.Surprised => 0, _ => 0 } * k;
        // Negative because y grows down: the whole brow moves up by 5. Fright gets this on top of
        // its worried tilt.
        float raise = e is Expr.Surprised or Expr.Fright ? -5 * k : 0;
        float bt = (s.brows == 1 ? 3.5f : 2f) * k;
        if (s.brows != 2)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // Multiplying by side mirrors the brow, so x0 is the end nearer the nose on both
                // sides.
                float x0 = cx + side * (gap - 7 * k), x1 = cx + side * (gap + 7 * k);
                // inner end (x0) goes down for a glare, up for worry
                p.Line(x0, browY + raise + tilt, x1, browY + raise - tilt * 0.3f, bt, s.brow);
            }
            // Bridges the two inner ends at their own height, so joined brows stay connected under
            // any tilt or raise.
            if (s.brows == 3) p.Line(cx - gap + 7 * k, browY + raise + tilt, cx + gap - 7 * k, browY + raise + tilt, bt, s.brow);
        }

        // ---- eyes ----
        for (int side = -1; side <= 1; side += 2)
        {
            float x = cx + side * gap;
            // Only the eye on the picture's right winks. AddPlate puts the picture's left at +X,
            // so this is the figure's left eye.
            bool wink = e == Expr.Wink && side > 0;
            switch (e)
            {
                case Expr.Smile:
                case Expr.Bliss:
                    // The upper half of an ellipse, centred 3 below the eye line so that the arch
                    // sits about level with the other eye shapes.
                    Arc(p, x, ey + 3 * k, 6 * k, 5 * k, MathF.PI, MathF.Tau, 2.5f * k, s.ink); break;   // ^ ^
                case Expr.Endure:
                    p.Line(x - side * 6 * k, ey - 5 * k, x + side * 5 * k, ey, 2.5f * k, s.ink);
                    p.Line(x + side * 5 * k, ey, x - side * 6 * k, ey + 5 * k, 2.5f * k, s.ink); break;  // > <
                case Expr.Serene:
                case Expr.Closed:
                    Arc(p, x, ey - 2 * k, 6 * k, 4 * k, 0, MathF.PI, 2.5f * k, s.ink); break;           // shut
                case Expr.Cry:
                    Arc(p, x, ey - 2 * k, 6 * k, 4 * k, 0, MathF.PI, 2.5f * k, s.ink);
                    // A stream from just under the shut eye, y = 43 to 69 at standard size,
                    // reaching past the mouth line.
                    p.FillRect(x - 2.5f * k, ey + 3 * k, 5 * k, 26 * k, tear); break;
                case Expr.Remorse:
                    p.Line(x - 6 * k, ey + 2 * k, x + 6 * k, ey + 2 * k, 2.5f * k, s.ink);
                    p.FillCircle(x + side * 4 * k, ey + 9 * k, 2.5f * k, tear); break;
                case Expr.Surprised:
                case Expr.Fright:
                    p.FillCircle(x, ey, 7 * k, white);
                    Arc(p, x, ey, 7 * k, 7 * k, 0, MathF.Tau, 1.5f * k, s.ink);
                    p.FillCircle(x, ey, 2 * k, s.ink); break;
                case Expr.Embarrassed:
                    // Both pupils shift the same way, not mirrored by side, so the eyes look in
                    // one direction.
                    p.FillCircle(x + 3 * k, ey + 1 * k, 3 * k, s.ink); break;                           // glancing aside
                // Neutral, Glare, Troubled and Wink come here, and only these show the set's own
                // eye shape; the other expressions replace it.
                default:
                    if (wink) { Arc(p, x, ey + 3 * k, 6 * k, 5 * k, MathF.PI, MathF.Tau, 2.5f * k, s.ink); break; }
                    Eye(p, s, x, ey, k, e == Expr.Glare);
                    break;
            }
            // Glasses are drawn after the eye and for every expression, so they stay on when the
            // eyes are shut or wide.
            if (s.eyes == 3) Arc(p, x, ey, 10 * k, 10 * k, 0, MathF.Tau, 2f * k, Color.Rgb(60, 60, 70));
            if (s.eyes == 6) { p.Line(x - 10 * k, ey - 8 * k, x + 10 * k, ey - 8 * k, 2f * k, Color.Rgb(50, 40, 30)); p.Line(x - 10 * k, ey + 8 * k, x + 10 * k, ey + 8 * k, 2f * k, Color.Rgb(50, 40, 30)); p.Line(x - 10 * k, ey - 8 * k, x - 10 * k, ey + 8 * k, 2f * k, Color.Rgb(50, 40, 30)); p.Line(x + 10 * k, ey - 8 * k, x + 10 * k, ey + 8 * k, 2f * k, Color.Rgb(50, 40, 30)); }
        }
        // The bridge runs between the inner rims, 10 from each eye centre: with a gap of 18 that
        // is x = 40 to 56.
        if (s.eyes is 3 or 6) p.Line(cx - gap + 10 * k, ey, cx + gap - 10 * k, ey, 2f * k, Color.Rgb(60, 60, 70));
        if (e is Expr.Endure or Expr.Troubled or Expr.Remorse or Expr.Fright) p.FillTriangle(cx + 34 * k, 20 * k, cx + 30 * k, 30 * k, cx + 38 * k, 30 * k, tear); // a sweat drop
        // Rounds off the drop: the circle is centred on the base of the triangle above and has the
        // same width, 8.
        if (e is Expr.Endure or Expr.Troubled or Expr.Remorse or Expr.Fright) p.FillCircle(cx + 34 * k, 30 * k, 4 * k, tear);
        if (e == Expr.Fright) for (int i = 0; i < 4; i++) p.Line(cx - 15 * k + i * 10 * k, 6 * k, cx - 15 * k + i * 10 * k, 18 * k, 2 * k, Color.Rgb(110, 120, 220));

        // ---- moustache ----
        if (s.moustache) { p.FillRoundRect(cx - 13 * k, my - 9 * k, 12 * k, 5 * k, 2 * k, s.brow); p.FillRoundRect(cx + 1 * k, my - 9 * k, 12 * k, 5 * k, 2 * k, s.brow); }

        // ---- mouth ----
        var lip = s.lip;
        switch (e)
        {
            case Expr.Smile:
            case Expr.Wink:
                HalfDisc(p, cx, my - 3 * k, 10 * k, lip);
                // The teeth stay inside the lips: 2.5 below the flat edge the half disc is still
                // about 9.7 wide on each side, and the strip needs 8.
                p.FillRect(cx - 8 * k, my - 3 * k, 16 * k, 2.5f * k, white); break;
            case Expr.Endure:
                p.FillRect(cx - 10 * k, my - 4 * k, 20 * k, 8 * k, white);
                p.Line(cx - 10 * k, my, cx + 10 * k, my, 1.2f * k, s.ink);
                for (int i = -1; i <= 1; i++) p.Line(cx + i * 5 * k, my - 4 * k, cx + i * 5 * k, my + 4 * k, 1.2f * k, s.ink);
                Arc(p, cx, my, 11 * k, 5 * k, 0, MathF.Tau, 1.5f * k, s.ink); break;
            case Expr.Serene:
                Arc(p, cx, my - 3 * k, 5 * k, 3 * k, 0, MathF.PI, 2 * k, lip); break;
            case Expr.Glare:
                // The top half of an ellipse, so the corners of the mouth hang below its middle.
                Arc(p, cx, my + 4 * k, 8 * k, 4 * k, MathF.PI, MathF.Tau, 2.5f * k, lip); break;          // a frown
            case Expr.Surprised:
            case Expr.Remorse:
                p.FillCircle(cx, my, 5.5f * k, lip); p.FillCircle(cx, my + 1 * k, 3 * k, Color.Rgb(90, 20, 30)); break;
            case Expr.Cry:
                p.FillRoundRect(cx - 9 * k, my - 5 * k, 18 * k, 11 * k, 5 * k, lip); p.FillRect(cx - 6 * k, my + 2 * k, 12 * k, 3 * k, Color.Rgb(240, 120, 130)); break;
            case Expr.Embarrassed:
            case Expr.Troubled:
            case Expr.Fright:
                // Odd and even strokes swap their heights so that each starts where the last
                // ended: (38, 66), (43, 63), (48, 66), (53, 63), (58, 66) at standard size.
                for (int i = 0; i < 4; i++) p.Line(cx - 10 * k + i * 5 * k, my + ((i & 1) == 0 ? 0 : -3) * k, cx - 5 * k + i * 5 * k, my + ((i & 1) == 0 ? -3 : 0) * k, 2 * k, lip); break;
            case Expr.Bliss:
                Arc(p, cx, my - 3 * k, 9 * k, 6 * k, 0, MathF.PI, 2.5f * k, lip); p.FillCircle(cx + 3 * k, my + 4 * k, 3 * k, Color.Rgb(240, 110, 120)); break; // tongue out
            // Neutral and Closed share this flat mouth, so a blink changes only the eyes.
            default:
                p.Line(cx - 7 * k, my, cx + 7 * k, my, 2.5f * k, lip); break;
        }
    }

    /// <summary>The lower half of a disc (y grows down).</summary>
    static void HalfDisc(IPainter p, float cx, float cy, float r, Color c)
    {
        const int steps = 10;
        // A fan of ten triangles around the centre; angles 0 to pi have a positive sine, which
        // points down here.
        for (int i = 0; i < steps; i++)
        {
            float a0 = MathF.PI * i / steps, a1 = MathF.PI * (i + 1) / steps;
            p.FillTriangle(cx, cy, cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r, cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r, c);
        }
    }

    static void Eye(IPainter p, Style s, float x, float y, float k, bool glare)
    {
        switch (s.eyes)
        {
            case 1: p.FillRoundRect(x - 3 * k, y - 6 * k, 6 * k, 12 * k, 3 * k, s.ink); break;
            case 2:
                p.FillCircle(x, y, 4.5f * k, s.ink);
                p.Line(x - 6 * k, y - 5 * k, x - 8 * k, y - 8 * k, 1.5f * k, s.ink); p.Line(x + 6 * k, y - 5 * k, x + 8 * k, y - 8 * k, 1.5f * k, s.ink);
                break;
            case 4: p.FillRoundRect(x - 6 * k, y - 1.5f * k, 12 * k, 3 * k, 1.5f * k, s.ink); break;
            case 5:
                p.FillCircle(x, y, 7 * k, s.ink);
                p.FillCircle(x - 2 * k, y - 2.5f * k, 2.5f * k, Color.white);
                break;
            // Styles 0, 3 and 6 end here: the two kinds of glasses have plain dots behind them,
            // and Paint adds the frames.
            default: p.FillCircle(x, y, 3.5f * k, s.ink); break;
        }
        // a glare narrows the eye under the lowered brow
        if (glare) p.Line(x - 8 * k, y - 6 * k, x + 8 * k, y - 3 * k, 3 * k, s.ink);
    }
}

/// <summary>
/// The face picture on a figure's head. Each figure owns its material (templates share theirs), so one
/// figure changing its face does not change every copy.
/// </summary>
public sealed class FacePlate : Behaviour
{
    /// <summary>
    /// The renderers SetSkin tints. Empty by default, which makes SetSkin do nothing.
    /// </summary>
    public MeshRenderer[] skin = Array.Empty<MeshRenderer>();
    MeshRenderer? view;
    Material? own;

    public Texture2D? Current => Renderer()?.material?.mainTexture;

    /// <summary>
    /// Both fields would point at the source's objects if a copy kept them, and Show would then
    /// change the source's face. Cleared, they are found or made afresh on the copy.
    /// </summary>
    protected override void OnCloned() { own = null; view = null; }

    /// <summary>
    /// A missing renderer is not remembered, so the search is repeated on the next call.
    /// </summary>
    MeshRenderer? Renderer() => view ??= GetComponent<MeshRenderer>();

    public void Show(Texture2D? picture)
    {
        var r = Renderer();
        if (r == null) return;
        if (own == null)
        {
            var m = r.material;
            // Carries over colour, texture and the unlit flag, so the switch to an own material
            // keeps the look; transparency is forced on for the clear background.
            own = new Material("face", m?.color ?? Color.white, m?.mainTexture) { transparent = true, unlit = m?.unlit ?? false };
            r.material = own;
        }
        // Null is accepted here and removes the texture, unlike Faces.Show, which ignores a null
        // picture.
        own.mainTexture = picture;
    }

    /// <summary>Tints the head's renderers so that the skin is this colour (they are drawn in the standard skin).</summary>
    public void SetSkin(Color c)
    {
        var baseSkin = Faces.DrawnSkin;
        // The ratio of wanted to built-in skin. Set 7, (170, 120, 85) over (250, 214, 180), gives
        // about (0.68, 0.56, 0.47). A lighter skin gives values above 1, and the 0.01 floor
        // prevents division by zero.
        var t = new Color(c.r / MathF.Max(baseSkin.r, 0.01f), c.g / MathF.Max(baseSkin.g, 0.01f), c.b / MathF.Max(baseSkin.b, 0.01f), 1f);
        foreach (var r in skin) if (r.Exists()) r.tint = t;
    }
}
