// The floor for start-up and present: a raylib window opened like the app's (same flags and size),
// cleared and presented once (with `--picture`, showing one uploaded picture), printing the same first-frame
// mark. With `--frames N` it instead uploads a 540x960 RGBA picture into one texture and presents it N times
// without a frame-rate cap, printing "upload-ms present-ms" per frame.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

const int W = 540, H = 960;
int frames = args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out int n) && n > 0 ? n : 0;
// --picture: the first frame shows a 540x960 picture uploaded into a texture, as any window that shows a picture
// must (its first textured draw readies the GL pipeline's texturing), instead of only clearing.
bool picture = args.Length == 1 && args[0] == "--picture";

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
Raylib.InitWindow(W, H, "bare");
Texture2D first = default;
if (picture)
{
    var image = Raylib.GenImageColor(W, H, Color.SkyBlue);
    first = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
}
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
if (picture) Raylib.DrawTexture(first, 0, 0, Color.White);
Raylib.EndDrawing();
if (Environment.GetEnvironmentVariable("MOTS_STARTUP_MARK") is { } mark)
    Console.Out.WriteLine($"{mark} first-frame {DateTime.UtcNow:O}");

if (frames > 0)
{
    var img = Raylib.GenImageColor(W, H, Color.Blank);
    var texture = Raylib.LoadTextureFromImage(img);
    Raylib.UnloadImage(img);
    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    var pixels = new uint[W * H];
    var lines = new List<string>(frames);
    for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
    {
        Array.Fill(pixels, 0xFF000000u | (uint)(f * 2654435761u >> 8));
        long t0 = Stopwatch.GetTimestamp();
        unsafe { fixed (uint* p = pixels) Raylib.UpdateTexture(texture, p); }
        long t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, W, H), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
        Raylib.EndDrawing();
        long t2 = Stopwatch.GetTimestamp();
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"{Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds:F4} {Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds:F4}"));
    }
    foreach (var l in lines) Console.Out.WriteLine(l);
    Raylib.UnloadTexture(texture);
}
if (picture) Raylib.UnloadTexture(first);
Raylib.CloseWindow();
