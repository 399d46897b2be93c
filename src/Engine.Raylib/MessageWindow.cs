using System.Numerics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// A small window with one message, for a start that cannot go on (a player who started the game from
/// a menu sees no terminal). It stays until the player presses a key, clicks, or closes the window, as it says:
/// a player who looked away must still find it.
/// </summary>
public static class MessageWindow
{
    /// <summary>One frame of the open window: whether the player dismissed it, and the drawing.</summary>
    internal interface IFrames
    {
        bool Dismissed();

        void Draw();
    }

    public static void Show(string title, IReadOnlyList<string> lines)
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
            using (var frames = new WindowFrames(title, lines)) RunUntilDismissed(frames);
            CloseWindow();
        }
        catch (Exception ex) when (ex is DllNotFoundException or InvalidOperationException)
        {
            // No display or no raylib: the line on stderr is all there is.
        }
    }

    /// <summary>Draws frames until the player dismisses the window; the number of frames drawn.</summary>
    internal static long RunUntilDismissed(IFrames frames)
    {
        long drawn = 0;
        while (!frames.Dismissed())
        {
            frames.Draw();
            drawn++;
        }
        return drawn;
    }

    private sealed class WindowFrames(string title, IReadOnlyList<string> lines) : IFrames, IDisposable
    {
        private readonly FontSet fonts = new();

        public bool Dismissed() => WindowShouldClose() || GetKeyPressed() != 0 || IsMouseButtonPressed(Rl.MouseButton.Left);

        public void Draw()
        {
            BeginDrawing();
            ClearBackground(new Rl.Color(24, 28, 34, 255));
            DrawTextEx(fonts.Bold, title, new Vector2(32, 36), 30, 1, new Rl.Color(240, 200, 90, 255));
            for (int i = 0; i < lines.Count; i++) DrawTextEx(fonts.Regular, lines[i], new Vector2(32, 86 + 28 * i), 20, 1, Rl.Color.RayWhite);
            DrawTextEx(fonts.Regular, "Press any key to close.", new Vector2(32, 100 + 28 * lines.Count), 18, 1, new Rl.Color(160, 168, 180, 255));
            EndDrawing();
        }

        public void Dispose() => fonts.Dispose();
    }

    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
