using Raylib_cs;

// The yardstick for the client's start-up: an empty raylib window of the client's default size,
// one frame drawn, then closed. "--frames N" draws N frames; "--seconds S" keeps it open for S seconds.
var frames = 1;
var seconds = 0.0;
for (var i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--frames") frames = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
    if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Empty");
Raylib.SetTargetFPS(60);
var clock = System.Diagnostics.Stopwatch.StartNew();
for (var n = 0; n < frames || clock.Elapsed.TotalSeconds < seconds; n++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(8, 10, 14, 255));
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
return 0;
