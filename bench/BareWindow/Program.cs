using Raylib_cs;

// The least a Raylib-cs program does to show a window: the yardstick the game's start-up is timed against. It opens
// the game's window size, presents one cleared frame, says so in the game's words and exits.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.EndDrawing();
Console.Out.WriteLine("first frame presented");
Console.Out.Flush();
Raylib.CloseWindow();
