/*
 * Paints each picture by asking a function for the colour of one pixel at a time, then encodes the
 * result as PNG. The painters (Lamp, Tea, Kite, Boots, Garden) think in a fixed 512 × 512 grid and
 * ignore the size they are given, so smaller outputs wrap them in a lambda that maps their own
 * pixels onto that grid. Inside a painter the shapes are tested from front to back: the first
 * match returns its colour and Backdrop fills what is left. Reordering those tests therefore
 * changes which shape covers which.
 */
#:package StbImageWriteSharp
// Draws the sandbox ad creatives (made-up products) into content/ads/creatives as PNG.
// Deterministic: the same code always writes the same pixels. Run: dotnet run make-creatives.cs
using StbImageWriteSharp;

// Built from this source file's own folder, so the pictures land in the same place whatever the
// working directory is.
var output = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ThisFile())!, "..", "creatives"));
Directory.CreateDirectory(output);

Write("glowmoss-lamp.png", 512, 512, Lamp);
Write("pebble-tea.png", 512, 512, Tea);
Write("orbit-kite.png", 512, 512, Kite);
Write("cloudstep-boots.png", 512, 512, Boots);
Write("banner-pebble-tea.png", 320, 128, (x, y, w, h) => Tea(x * 512 / w * h / 512 + 192 - h * 192 / 512, y * 512 / h, 512, 512));
Write("banner-orbit-kite.png", 320, 128, (x, y, w, h) => Kite(x * 512 / w * h / 512 + 192 - h * 192 / 512, y * 512 / h, 512, 512));
// Native ads: a square icon of the whole picture, and a 5:3 image with the picture in its middle and its
// edge columns drawn out to the sides.
foreach (var (name, draw) in new (string, Func<int, int, int, int, (byte R, byte G, byte B, byte A)>)[]
{
    ("glowmoss-lamp", Lamp), ("pebble-tea", Tea), ("orbit-kite", Kite), ("cloudstep-boots", Boots), ("brickwise-garden", Garden),
})
{
    Write($"native-{name}-icon.png", 96, 96, (x, y, w, h) => draw(x * 512 / w, y * 512 / h, 512, 512));
    // The square picture fills the middle 240 columns; x = 0 to 79 maps below zero and is held at
    // grid column 8, and the right side is held at 503. Stopping short of 0 and 511 matters for
    // Garden, where those outermost columns lie in the dark joints between bricks and would be
    // smeared across both sides.
    Write($"native-{name}.png", 400, 240, (x, y, w, h) => draw(Math.Clamp((x - ((w - h) / 2)) * 512 / h, 8, 503), y * 512 / h, 512, 512));
}

Console.WriteLine($"creatives written to {output}");

void Write(string name, int w, int h, Func<int, int, int, int, (byte R, byte G, byte B, byte A)> pixel)
{
    var data = new byte[w * h * 4];
    for (var y = 0; y < h; y++)
    {
        for (var x = 0; x < w; x++)
        {
            var (r, g, b, a) = pixel(x, y, w, h);
            var i = ((y * w) + x) * 4;
            data[i] = r; data[i + 1] = g; data[i + 2] = b; data[i + 3] = a;
        }
    }

    using var stream = File.Create(Path.Combine(output, name));
    new ImageWriter().WritePng(data, w, h, ColorComponents.RedGreenBlueAlpha, stream);
}

static (byte, byte, byte, byte) Mix((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, double t)
{
    // Callers do pass values above 1: Backdrop reaches about 1.06 at the bottom of a stripe.
    // Without the clamp a channel could leave the byte range before the cast.
    t = Math.Clamp(t, 0, 1);
    return ((byte)(a.R + ((b.R - a.R) * t)), (byte)(a.G + ((b.G - a.G) * t)), (byte)(a.B + ((b.B - a.B) * t)), 255);
}

static (byte, byte, byte, byte) C(int r, int g, int b, int a) => ((byte)r, (byte)g, (byte)b, (byte)a);

static double Dist(double x, double y, double cx, double cy) => Math.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));

// A soft background: a vertical gradient with a faint diagonal stripe pattern.
static (byte, byte, byte, byte) Backdrop(int x, int y, (byte, byte, byte) top, (byte, byte, byte) bottom)
{
    // Bands are 24 units wide along x: a sum of 0 to 23 is plain, 24 to 47 is pushed 6% further
    // towards the bottom colour.
    var stripe = ((x + y) / 24 % 2 == 0) ? 0.0 : 0.06;
    return Mix(top, bottom, (y / 512.0) + stripe);
}

static (byte, byte, byte, byte) Lamp(int x, int y, int w, int h)
{
    // glowing dome over a stem and a base, with moss-green light
    var glow = Dist(x, y, 256, 200);
    // Tested before the stem, which starts at y = 200, so the dome hides the stem's top: (256,
    // 210) matches both and comes out as dome.
    if (glow < 120 && y < 220) return Mix((200, 255, 170), (63, 163, 77), glow / 120);
    if (Math.Abs(x - 256) < 14 && y >= 200 && y < 400) return C(90, 70, 50, 255);
    if (Math.Abs(x - 256) < 110 && y >= 400 && y < 430) return C(60, 45, 35, 255);
    if (glow < 220) return Mix((120, 200, 120), (20, 40, 30), glow / 220);
    return Backdrop(x, y, (24, 44, 34), (10, 20, 16));
}

static (byte, byte, byte, byte) Tea(int x, int y, int w, int h)
{
    // a round cup with a handle and three pebbles
    var inCup = Math.Abs(x - 240) < 130 && y > 220 && y < 400 && Dist(x, y, 240, 220) > 0;
    if (y > 200 && y < 235 && Math.Abs(x - 240) < 140) return C(240, 220, 190, 255);
    if (inCup) return Mix((201, 115, 58), (150, 80, 40), (y - 220) / 180.0);
    // The handle is a full ring from 38 to 58 units around its centre; its left part disappears
    // because the cup has already returned.
    var ring = Dist(x, y, 390, 300);
    if (ring > 38 && ring < 58) return C(170, 95, 45, 255);
    foreach (var (cx, cy, r) in new[] { (140.0, 450.0, 26.0), (220.0, 462.0, 20.0), (300.0, 452.0, 24.0) })
    {
        // Shading is measured from a point 6 units up and left of the centre, which puts the light
        // spot off-centre.
        if (Dist(x, y, cx, cy) < r) return Mix((160, 160, 150), (110, 110, 105), Dist(x, y, cx - 6, cy - 6) / r);
    }

    // Dashes at y = 91 to 99, 120 to 139 and 160 to 179. Alpha 200 is stored as it is, not blended
    // with the backdrop here.
    if (Math.Abs(x - 200) < 6 && y > 90 && y < 190 && (y / 20) % 2 == 0) return C(250, 240, 230, 200);
    return Backdrop(x, y, (250, 232, 205), (232, 196, 150));
}

static (byte, byte, byte, byte) Kite(int x, int y, int w, int h)
{
    // a diamond kite with a cross and a ribbon tail on a sky gradient
    var dx = Math.Abs(x - 256) / 150.0;
    var dy = Math.Abs(y - 200) / 170.0;
    if (dx + dy < 1)
    {
        if (Math.Abs(x - 256) < 4 || Math.Abs(y - 200) < 4) return C(250, 250, 250, 255);
        // The exclusive or gives diagonal quarters the same colour: upper right and lower left are
        // blue, the other two yellow.
        return ((x < 256) ^ (y < 200)) ? C(45, 108, 223, 255) : C(255, 196, 60, 255);
    }

    var tailX = 256 + (Math.Sin((y - 370) / 30.0) * 30);
    if (y > 370 && y < 500 && Math.Abs(x - tailX) < 5) return C(230, 80, 80, 255);
    // Bows take the first 10 rows of every 40 along the tail; tested after the ribbon, so the
    // ribbon runs in front of them.
    if (y > 370 && y < 500 && (y - 370) % 40 < 10 && Math.Abs(x - tailX) < 18) return C(255, 196, 60, 255);
    return Backdrop(x, y, (150, 200, 255), (230, 245, 255));
}

static (byte, byte, byte, byte) Boots(int x, int y, int w, int h)
{
    // one chunky boot over a cloud
    foreach (var (cx, cy, r) in new[] { (170.0, 420.0, 70.0), (260.0, 400.0, 90.0), (350.0, 425.0, 65.0) })
    {
        // The cloud comes first so that it covers the boot's lower part.
        if (Dist(x, y, cx, cy) < r) return Mix((255, 255, 255), (215, 220, 240), Dist(x, y, cx, cy - 30) / r);
    }

    if (x > 190 && x < 300 && y > 110 && y < 330) return Mix((150, 90, 220), (110, 60, 180), (x - 190) / 110.0);
    if (x > 190 && x < 400 && y >= 300 && y < 360) return Mix((138, 79, 209), (90, 50, 150), (y - 300) / 60.0);
    if (x > 185 && x < 405 && y >= 360 && y < 380) return C(250, 250, 250, 255);
    if (x > 200 && x < 290 && y > 140 && y < 300 && (y / 28) % 2 == 0 && Math.Abs(x - 245) < 30) return C(240, 230, 255, 255);
    return Backdrop(x, y, (226, 214, 250), (190, 170, 235));
}

static (byte, byte, byte, byte) Garden(int x, int y, int w, int h)
{
    // a garden of toy bricks: a stepped hill of green studs with a red brick flower on top
    var column = x / 64;
    // Height in bricks; columns 0 to 7 give 2, 4, 3, 4, 6, 3, 2, 4, the extra 2 raising the hill
    // under the flower.
    var height = 2 + ((column * 5) % 3) + (column is 3 or 4 ? 2 : 0);
    var top = 512 - (height * 48);
    if (y >= top)
    {
        var inBrick = (x % 64) is > 2 and < 61 && ((y - top) % 48) is > 2 and < 45;
        return inBrick ? Mix((110, 190, 80), (60, 130, 50), (y - top) / 300.0) : C(40, 80, 35, 255);
    }

    // The "or" belongs to the pattern, so the height test applies to both studs of a brick.
    if (y >= top - 10 && (x % 64) is > 14 and < 28 or > 36 and < 50) return C(130, 205, 95, 255);
    var flower = Dist(x, y, 256, 150);
    if (flower < 34) return Mix((255, 220, 90), (240, 170, 40), flower / 34);
    // Multiplying by 6 / π counts in steps of 30°, and even steps are petals: 75° gives 2 and is
    // red, 45° gives 1 and is a gap.
    if (flower < 78 && ((int)(Math.Atan2(y - 150, x - 256) * 6 / Math.PI) % 2 == 0)) return C(220, 60, 60, 255);
    if (Math.Abs(x - 256) < 8 && y > 180 && y < top) return C(70, 140, 60, 255);
    return Backdrop(x, y, (190, 225, 250), (235, 245, 255));
}

// Must be called without an argument: the compiler then fills in the path of the calling source
// file.
static string ThisFile([System.Runtime.CompilerServices.CallerFilePath] string path = "") => path;
