using System.Numerics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// A small window with one message, for a start that cannot go on (a player who started the game from
/// a menu sees no terminal). It closes on a key, a click, the close button, or after a few seconds.
/// </summary>
public static class MessageWindow
{
    public static void Show(string title, IReadOnlyList<string> lines, float seconds = 8f)
    {
        // No display to open a window on: the line on stderr is all there is.
        if (!HasDisplay) return;
        try
        {
            SetTraceLogLevel(Rl.TraceLogLevel.Error);
            // Wide enough for a long folder path at about 11 pixels a character.
            int width = Math.Clamp(64 + 11 * lines.Max(l => l.Length), 760, 1800);
            InitWindow(width, 150 + 28 * lines.Count, title);
            if (!IsWindowReady()) return;
            SetTargetFPS(30);
            var fonts = new FontSet();
            float shown = 0f;
            while (!WindowShouldClose() && shown < seconds && GetKeyPressed() == 0 && !IsMouseButtonPressed(Rl.MouseButton.Left))
            {
                shown += GetFrameTime();
                BeginDrawing();
                ClearBackground(new Rl.Color(24, 28, 34, 255));
                DrawTextEx(fonts.Bold, title, new Vector2(32, 36), 30, 1, new Rl.Color(240, 200, 90, 255));
                for (int i = 0; i < lines.Count; i++) DrawTextEx(fonts.Regular, lines[i], new Vector2(32, 86 + 28 * i), 20, 1, Rl.Color.RayWhite);
                DrawTextEx(fonts.Regular, "Press any key to close.", new Vector2(32, 100 + 28 * lines.Count), 18, 1, new Rl.Color(160, 168, 180, 255));
                EndDrawing();
            }
            fonts.Dispose();
            CloseWindow();
        }
        catch (Exception ex) when (ex is DllNotFoundException or InvalidOperationException)
        {
            // No display or no raylib: the line on stderr is all there is.
        }
    }

    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
