/*
 * Turns character drawings into two PNG icons. Layers lays the waves or the cross over the
 * speaker, and Write enlarges each character to a block of pixels and picks its colour. The grids
 * must agree in size, because cells are matched by row and column alone. Both overlays start at
 * column 8 and the speaker ends at column 6, so neither hides any of it.
 */
#:package StbImageWriteSharp
// Draws the sound switch's two pictures into content/ui as PNG: a blocky speaker with sound waves (on)
// and the same speaker crossed out (off), on a clear background. 16 × 16 cells of 4 × 4 pixels each.
// Deterministic: the same code always writes the same pixels. Run: dotnet run make-sound-icons.cs
using StbImageWriteSharp;

var output = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ThisFile())!, ".."));

// '#' edge, 'o' speaker face, 'w' wave, 'x' cross, '.' clear.
string[] speaker =
[
    "................",
    "......#.........",
    ".....##.........",
    "....#o#.........",
    "...#oo#.........",
    "####oo#.........",
    "#ooooo#.........",
    "#ooooo#.........",
    "#ooooo#.........",
    "#ooooo#.........",
    "####oo#.........",
    "...#oo#.........",
    "....#o#.........",
    ".....##.........",
    "......#.........",
    "................",
];

string[] waves =
[
    "................",
    "...........w....",
    "............w...",
    "........w....w..",
    ".........w...w..",
    ".........w....w.",
    "..........w...w.",
    "..........w...w.",
    "..........w...w.",
    "..........w...w.",
    ".........w....w.",
    ".........w...w..",
    "........w....w..",
    "............w...",
    "...........w....",
    "................",
];

string[] cross =
[
    "................",
    "................",
    "................",
    "................",
    "................",
    "........xx..xx..",
    ".........xxxx...",
    "..........xx....",
    ".........xxxx...",
    "........xx..xx..",
    "................",
    "................",
    "................",
    "................",
    "................",
    "................",
];

Write("sound-on.png", Layers(speaker, waves));
Write("sound-off.png", Layers(speaker, cross));
Console.WriteLine($"sound pictures written to {output}");

// The result takes its size from the lower grid, and '.' above lets the lower character through.
// An upper grid with fewer rows or shorter rows would fail on its index.
static string[] Layers(string[] below, string[] above) =>
    [.. below.Select((row, y) => new string([.. row.Select((c, x) => above[y][x] != '.' ? above[y][x] : c)]))];

void Write(string name, string[] cells)
{
    const int cell = 4;
    // The row count sets both sides (16 × 4 = 64 pixels), so each row needs at least as many
    // characters as there are rows.
    var size = cells.Length * cell;
    var data = new byte[size * size * 4];
    for (var y = 0; y < size; y++)
    {
        for (var x = 0; x < size; x++)
        {
            // Integer division finds the cell: pixel x = 13, y = 4 reads row 1, column 3. A
            // character without a colour of its own becomes fully transparent, so a typo in a grid
            // leaves a hole, not an error.
            var (r, g, b, a) = cells[y / cell][x / cell] switch
            {
                '#' => (20, 13, 8, 255),
                'o' => (246, 235, 211, 255),
                'w' => (155, 211, 90, 255),
                'x' => (201, 101, 74, 255),
                _ => (0, 0, 0, 0),
            };
            var i = ((y * size) + x) * 4;
            data[i] = (byte)r; data[i + 1] = (byte)g; data[i + 2] = (byte)b; data[i + 3] = (byte)a;
        }
    }

    using var stream = File.Create(Path.Combine(output, name));
    new ImageWriter().WritePng(data, size, size, ColorComponents.RedGreenBlueAlpha, stream);
}

static string ThisFile([System.Runtime.CompilerServices.CallerFilePath] string path = "") => path;
